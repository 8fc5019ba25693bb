using System;

namespace Otoyol.Engine.Services;

/// <summary>The user-consent service. Every callback arrives on the main thread, with null for success.</summary>
public interface IConsentService
{
    ConsentStatus ConsentStatus { get; }

    /// <summary>Asks whether consent is needed; call before <see cref="LoadAndShowConsentFormIfRequired"/>.</summary>
    void Update(ConsentRequestParameters parameters, Action<ConsentError?> onDone);

    /// <summary>Shows the consent form when the last update said one is required; reports when the form is done.</summary>
    void LoadAndShowConsentFormIfRequired(Action<ConsentError?> onDone);

    /// <summary>Forgets the player's answer, so the form is asked for again.</summary>
    void Reset();
}
