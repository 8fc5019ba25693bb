using System;

namespace Otoyol.Engine.Services;

/// <summary>The consent form on screen, waiting for the player's answer.</summary>
public sealed class ConsentForm
{
    private readonly Action<ConsentForm, bool> answer;

    internal ConsentForm(Action<ConsentForm, bool> answer) { this.answer = answer; }

    public bool IsAnswered { get; private set; }

    /// <summary>True when the player agreed to personalised adverts.</summary>
    public bool Accepted { get; private set; }

    public void Accept() => Answer(true);

    public void Decline() => Answer(false);

    private void Answer(bool accepted)
    {
        if (IsAnswered) return;
        IsAnswered = true;
        Accepted = accepted;
        answer(this, accepted);
    }
}
