using System;
using System.Collections.Generic;

namespace Otoyol.Engine.Services;

/// <summary>The simulated store: its listings and failure switches.</summary>
public sealed class StoreSettings
{
    /// <summary>When set, initialising the store fails with this reason.</summary>
    public InitializationFailureReason? InitFailure { get; set; }

    /// <summary>Message given with <see cref="InitFailure"/>; empty reports the reason alone.</summary>
    public string InitFailureMessage { get; set; } = "";

    /// <summary>When set, every purchase confirmed on the panel fails with this reason.</summary>
    public PurchaseFailureReason? PurchaseFailure { get; set; }

    /// <summary>ISO code of the currency the prices are in.</summary>
    public string CurrencyCode { get; set; } = "TRY";

    /// <summary>Culture the price texts are formatted in.</summary>
    public string PriceCulture { get; set; } = "tr-TR";

    /// <summary>Price of each listed product. A declared product missing here is not available to purchase.</summary>
    public Dictionary<string, decimal> Prices { get; set; } = new(StringComparer.Ordinal)
    {
        ["velmirra_money_30000"] = 19.99m,
        ["velmirra_money_50000"] = 29.99m,
        ["velmirra_money_75000"] = 39.99m,
        ["velmirra_money_100000"] = 49.99m,
        ["velmirra_money_200000"] = 89.99m,
        ["velmirra_money_500000"] = 199.99m,
        ["velmirra_money_1000000"] = 349.99m,
        ["velmirra_gold_5"] = 19.99m,
        ["velmirra_gold_10"] = 34.99m,
        ["velmirra_gold_15"] = 49.99m,
        ["velmirra_gold_20"] = 64.99m,
        ["velmirra_gold_25"] = 79.99m,
        ["velmirra_gold_30"] = 94.99m,
        ["velmirra_gold_50"] = 149.99m,
        ["velmirra_ticket_5"] = 9.99m,
        ["velmirra_ticket_10"] = 17.99m,
        ["velmirra_ticket_15"] = 24.99m,
        ["velmirra_ticket_20"] = 32.99m,
        ["velmirra_ticket_25"] = 39.99m,
        ["velmirra_ticket_30"] = 46.99m,
        ["velmirra_ticket_50"] = 74.99m,
        ["velmirra_ticket_100"] = 139.99m,
        ["velmirra_pack_ekonomik"] = 29.99m,
        ["velmirra_pack_mini"] = 39.99m,
        ["velmirra_pack_orta"] = 69.99m,
        ["velmirra_pack_buyuk"] = 119.99m,
        ["velmirra_pack_mega"] = 199.99m,
        ["velmirra_pack_destans"] = 399.99m,
        ["velmirra_pack_sonsuz"] = 999.99m,
    };
}
