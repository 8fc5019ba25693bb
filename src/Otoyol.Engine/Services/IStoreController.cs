namespace Otoyol.Engine.Services;

/// <summary>The started store: its products and purchases.</summary>
public interface IStoreController
{
    ProductCollection products { get; }

    /// <summary>Starts buying a product; the outcome comes through the listener.</summary>
    void InitiatePurchase(Product product);

    void InitiatePurchase(string productId);

    /// <summary>Finishes a purchase the game answered with <see cref="PurchaseProcessingResult.Pending"/>.</summary>
    void ConfirmPendingPurchase(Product product);
}
