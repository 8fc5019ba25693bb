using System;
using System.Collections.Generic;

namespace Otoyol.Engine.Services;

/// <summary>The catalogue the game declares before the store starts.</summary>
public sealed class StoreConfiguration
{
    private readonly List<ProductDefinition> products = new();

    public IReadOnlyList<ProductDefinition> Products => products;

    /// <summary>Declares a product; a second declaration of the same identifier is ignored.</summary>
    public StoreConfiguration AddProduct(string id, ProductType type)
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        if (!products.Exists(p => string.Equals(p.id, id, StringComparison.Ordinal))) products.Add(new ProductDefinition(id, type));
        return this;
    }
}
