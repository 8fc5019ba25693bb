namespace Otoyol.Engine.Services;

/// <summary>A declared product with what the store knows of it.</summary>
public sealed class Product
{
    public Product(ProductDefinition definition, ProductMetadata metadata, bool availableToPurchase)
    {
        this.definition = definition;
        this.metadata = metadata;
        this.availableToPurchase = availableToPurchase;
    }

    public ProductDefinition definition { get; }
    public ProductMetadata metadata { get; }

    /// <summary>False for a product the store does not list.</summary>
    public bool availableToPurchase { get; }

    /// <summary>The transaction of the purchase being reported, or null.</summary>
    public string? transactionID { get; internal set; }

    public override string ToString() => definition.id;
}
