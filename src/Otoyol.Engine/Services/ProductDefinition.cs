namespace Otoyol.Engine.Services;

/// <summary>A product as the game declares it to the store.</summary>
public sealed class ProductDefinition
{
    public ProductDefinition(string id, ProductType type)
    {
        this.id = id;
        this.type = type;
    }

    public string id { get; }
    public ProductType type { get; }
}
