namespace Otoyol.Engine.Services;

/// <summary>A purchase the store reports to the game.</summary>
public sealed class PurchaseEventArgs
{
    public PurchaseEventArgs(Product purchasedProduct) { this.purchasedProduct = purchasedProduct; }

    public Product purchasedProduct { get; }
}
