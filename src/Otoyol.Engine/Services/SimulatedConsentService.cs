using System;
using System.IO;
using Otoyol.Engine.Core;
using Otoyol.Engine.Logging;

namespace Otoyol.Engine.Services;

/// <summary>
/// Consent asked once: the first update reports the form as required, the form is shown through the registered
/// presenter (or answered at once when there is none, as in a run without a window), and the answer is kept in a small
/// file of its own, apart from the game's settings, so it survives restarts. Failures can be switched on in the settings.
/// </summary>
public sealed class SimulatedConsentService : IConsentService
{
    private readonly World world;
    private readonly string? stateFile;
    private bool answered;
    private ConsentForm? openForm;

    /// <param name="stateFile">Where the answer is kept; null keeps it in memory only.</param>
    public SimulatedConsentService(World world, ConsentSettings settings, string? stateFile)
    {
        this.world = world;
        Settings = settings;
        this.stateFile = stateFile;
        answered = stateFile is not null && File.Exists(stateFile);
    }

    public ConsentSettings Settings { get; }

    public ConsentStatus ConsentStatus { get; private set; } = ConsentStatus.Unknown;

    /// <summary>The form on screen, or null.</summary>
    public ConsentForm? OpenForm => openForm;

    public void Update(ConsentRequestParameters parameters, Action<ConsentError?> onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        world.Post(() =>
        {
            if (Settings.Failure == ConsentFailure.UpdateError)
            {
                onDone(new ConsentError(2, "Consent information could not be updated: the consent server is unreachable."));
                return;
            }
            ConsentStatus = answered ? ConsentStatus.Obtained : Settings.FormRequired ? ConsentStatus.Required : ConsentStatus.NotRequired;
            onDone(null);
        });
    }

    public void LoadAndShowConsentFormIfRequired(Action<ConsentError?> onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        world.Post(() =>
        {
            if (ConsentStatus != ConsentStatus.Required)
            {
                onDone(null);
                return;
            }
            if (Settings.Failure == ConsentFailure.FormError)
            {
                onDone(new ConsentError(1, "The consent form could not be loaded."));
                return;
            }
            if (openForm is not null)
            {
                onDone(new ConsentError(3, "A consent form is already on screen."));
                return;
            }
            var form = new ConsentForm((f, accepted) => Answered(f, accepted, onDone));
            openForm = form;
            var presenter = world.GetService<IConsentFormPresenter>();
            if (presenter is null)
            {
                world.Logger.Write(LogLevel.Info, "Consent form answered on the player's behalf (no window to show it)");
                form.Accept();
                return;
            }
            presenter.Show(form);
        });
    }

    public void Reset()
    {
        answered = false;
        ConsentStatus = ConsentStatus.Unknown;
        if (stateFile is null) return;
        try
        {
            File.Delete(stateFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Logger.Write(LogLevel.Warning, $"Consent answer could not be removed: {e.Message}");
        }
    }

    private void Answered(ConsentForm form, bool accepted, Action<ConsentError?> onDone)
    {
        if (ReferenceEquals(openForm, form)) openForm = null;
        world.GetService<IConsentFormPresenter>()?.Hide(form);
        answered = true;
        ConsentStatus = ConsentStatus.Obtained;
        Save(accepted);
        world.Post(() => onDone(null));
    }

    private void Save(bool accepted)
    {
        if (stateFile is null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(stateFile))!);
            File.WriteAllText(stateFile, accepted ? "accepted\n" : "declined\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Logger.Write(LogLevel.Warning, $"Consent answer could not be kept: {e.Message}");
        }
    }
}
