/*
 * Keeps the products in two forms, both filled once by the constructor: an array for listing in
 * order and a dictionary for lookup by identifier.
 */
using System;
using System.Collections.Generic;
using System.Linq;

namespace Otoyol.Engine.Services;

/// <summary>The store's products, in declaration order.</summary>
public sealed class ProductCollection
{
    private readonly Product[] products;
    private readonly Dictionary<string, Product> byId;

    public ProductCollection(IEnumerable<Product> products)
    {
        this.products = products.ToArray();
        byId = new Dictionary<string, Product>(StringComparer.Ordinal);
        // With a repeated id the first product wins the lookup; the later one still appears in
        // all.
        foreach (var p in this.products) byId.TryAdd(p.definition.id, p);
    }

    /// <summary>
    /// Each read makes a new array, so a caller that changes it leaves the collection intact.
    /// </summary>
    public Product[] all => products.ToArray();

    /// <summary>The product with exactly that identifier, or null.</summary>
    public Product? WithID(string id) => id is not null && byId.TryGetValue(id, out var p) ? p : null;
}
