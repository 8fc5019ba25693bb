using Otoyol.Engine.Core;
using Otoyol.Engine.Logging;

namespace Otoyol.Engine.Services;

/// <summary>
/// Shows the string table's text for <see cref="key"/> on the text of its own object (any <see cref="ITextTarget"/>),
/// once the tables are read and again whenever the language changes.
/// </summary>
public sealed class LocalizedLabel : GameBehaviour
{
    public string key = "";

    private ILocalizationService? service;
    private bool subscribed;

    /// <summary>Writes the current text now.</summary>
    public void Refresh()
    {
        if (service is null || !service.InitializationOperation.IsCompleted) return;
        var target = GetComponent<ITextTarget>();
        if (target is null)
        {
            Log.Warning($"LocalizedLabel: {name} has no text to write '{key}' to");
            return;
        }
        if (string.IsNullOrEmpty(key)) return;
        target.text = service.GetString(key);
    }

    protected internal override void OnEnable()
    {
        service = gameObject.world.GetService<ILocalizationService>();
        if (service is null) return;
        if (!subscribed)
        {
            service.SelectedLocaleChanged += OnLocaleChanged;
            subscribed = true;
        }
        if (service.InitializationOperation.IsCompleted) Refresh();
        else service.InitializationOperation.ContinueWith(_ => { if (isActiveAndEnabled) Refresh(); });
    }

    protected internal override void OnDisable()
    {
        if (service is not null && subscribed) service.SelectedLocaleChanged -= OnLocaleChanged;
        subscribed = false;
    }

    private void OnLocaleChanged(Locale _) => Refresh();
}
