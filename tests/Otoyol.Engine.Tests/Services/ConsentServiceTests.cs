/*
 * Checks the simulated consent flow: update the consent information, then load and show the form
 * if one is required. Make builds a world with an optional presenter, and RunFlow chains the two
 * calls and logs their outcomes as text. Callbacks run while the world is stepped. A state file
 * carries the answer from one service to another, which is how a restart is imitated.
 */
using System.Collections.Generic;
using System.IO;
using Otoyol.Engine.Core;
using Otoyol.Engine.Services;
using Xunit;

namespace Otoyol.Engine.Tests.Services;

public class ConsentServiceTests
{
    /// <summary>
    /// Keeps the form without answering it, so the flow stays open until a test answers through
    /// Shown.
    /// </summary>
    private sealed class FormPresenter : IConsentFormPresenter
    {
        public ConsentForm? Shown;
        public int Hidden;
        public void Show(ConsentForm form) => Shown = form;
        public void Hide(ConsentForm form) => Hidden++;
    }

    private static (World World, SimulatedConsentService Service) Make(ConsentSettings settings, string? stateFile, IConsentFormPresenter? presenter)
    {
        var world = new World();
        // Without a presenter no service is registered, which is the case where there is no window
        // to show the form in.
        if (presenter is not null) world.AddService(presenter);
        return (world, new SimulatedConsentService(world, settings, stateFile));
    }

    /// <summary>
    /// Returns the same list the callbacks write to. If the form is still open after the five
    /// frames, a later answer adds its entry to the list the caller already holds.
    /// </summary>
    private static List<string> RunFlow(World world, IConsentService service)
    {
        var steps = new List<string>();
        service.Update(new ConsentRequestParameters(), updateError =>
        {
            steps.Add(updateError is null ? "updated" : "update error: " + updateError.Message);
            // An update error ends the flow, so no form step follows it.
            if (updateError is not null) return;
            service.LoadAndShowConsentFormIfRequired(formError => steps.Add(formError is null ? "form done" : "form error: " + formError.Message));
        });
        world.Step(5);
        return steps;
    }

    [Fact]
    public void The_form_is_asked_once_and_the_answer_survives_a_restart()
    {
        string file = Path.Combine(ServiceTestKit.TempFolder(), "consent.txt");
        var presenter = new FormPresenter();
        var (world, service) = Make(new ConsentSettings(), file, presenter);

        var steps = RunFlow(world, service);
        // Only the update has been logged: the form is on screen and its callback waits for an
        // answer.
        Assert.Equal(new[] { "updated" }, steps);
        Assert.Equal(ConsentStatus.Required, service.ConsentStatus);
        Assert.NotNull(presenter.Shown);

        // Declining is an answer too: the status becomes Obtained, just as the flow needs to go
        // on.
        presenter.Shown!.Decline();
        world.Step(2);
        Assert.Equal(new[] { "updated", "form done" }, steps);
        Assert.Equal(ConsentStatus.Obtained, service.ConsentStatus);
        Assert.Equal(1, presenter.Hidden);

        // A new world, service and presenter share nothing with the first but the file, so the
        // stored answer is the one reason the form is not shown again.
        var laterPresenter = new FormPresenter();
        var (laterWorld, later) = Make(new ConsentSettings(), file, laterPresenter);
        Assert.Equal(new[] { "updated", "form done" }, RunFlow(laterWorld, later));
        Assert.Null(laterPresenter.Shown);
        Assert.Equal(ConsentStatus.Obtained, later.ConsentStatus);
    }

    [Theory]
    [InlineData(ConsentFailure.UpdateError, "update error: Consent information could not be updated: the consent server is unreachable.")]
    [InlineData(ConsentFailure.FormError, "form error: The consent form could not be loaded.")]
    public void Failures_reach_the_callback_with_a_message(ConsentFailure failure, string expectedLast)
    {
        var (world, service) = Make(new ConsentSettings { Failure = failure }, null, new FormPresenter());
        var steps = RunFlow(world, service);
        // Only the last entry is compared, because a form error comes after a successful "updated"
        // while an update error stands alone.
        Assert.Equal(expectedLast, steps[^1]);
    }

    [Fact]
    public void Without_a_window_the_form_is_answered_at_once()
    {
        var (world, service) = Make(new ConsentSettings(), null, null);
        // With nobody to answer, the flow must still finish within RunFlow's five frames, or code
        // waiting for the callback would hang.
        Assert.Equal(new[] { "updated", "form done" }, RunFlow(world, service));
        Assert.Equal(ConsentStatus.Obtained, service.ConsentStatus);
    }

    [Fact]
    public void When_no_form_is_required_none_is_shown()
    {
        var presenter = new FormPresenter();
        var (world, service) = Make(new ConsentSettings { FormRequired = false }, null, presenter);
        // The form callback is called without an error even when there is nothing to show, so
        // callers need no separate path; the status tells the cases apart.
        Assert.Equal(new[] { "updated", "form done" }, RunFlow(world, service));
        Assert.Equal(ConsentStatus.NotRequired, service.ConsentStatus);
        Assert.Null(presenter.Shown);
    }
}
