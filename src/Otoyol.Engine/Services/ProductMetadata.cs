namespace Otoyol.Engine.Services;

/// <summary>What the store lists for a product, in the player's currency.</summary>
public sealed class ProductMetadata
{
    public ProductMetadata(string localizedPriceString, string localizedTitle, string localizedDescription, string isoCurrencyCode, decimal localizedPrice)
    {
        this.localizedPriceString = localizedPriceString;
        this.localizedTitle = localizedTitle;
        this.localizedDescription = localizedDescription;
        this.isoCurrencyCode = isoCurrencyCode;
        this.localizedPrice = localizedPrice;
    }

    /// <summary>The price as the store formats it, currency sign included; empty when the store gives none.</summary>
    public string localizedPriceString { get; }
    public string localizedTitle { get; }
    public string localizedDescription { get; }
    public string isoCurrencyCode { get; }
    public decimal localizedPrice { get; }
}
