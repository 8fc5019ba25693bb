namespace Otoyol.Engine.Services;

/// <summary>What the game answers to a reported purchase: done, or still to be confirmed (the store reports it again).</summary>
public enum PurchaseProcessingResult
{
    Complete,
    Pending,
}
