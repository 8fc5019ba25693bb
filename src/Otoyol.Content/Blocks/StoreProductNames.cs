using Otoyol.Engine.Services;
using Otoyol.Game.Common;
using Otoyol.Game.Wallet;

namespace Otoyol.Content.Blocks;

/// <summary>What a store product is called on screen: the pack's name, or the amount it gives ("30.000 ₺", "5 Altın", "10 Bilet").</summary>
public static class StoreProductNames
{
    public static string For(string id)
    {
        foreach (var item in IAPManager.Catalogue)
        {
            if (!string.Equals(item.Id, id, System.StringComparison.Ordinal)) continue;
            const string packPrefix = "velmirra_pack_";
            if (id.StartsWith(packPrefix, System.StringComparison.Ordinal))
            {
                // The sixth pack's identifier drops the name's final letter; its string-table key keeps it.
                string pack = id[packPrefix.Length..];
                return Localization.Get("store.pack." + (pack == "destans" ? "destansi" : pack));
            }
            if (item.Money > 0) return DisplayCulture.Number(item.Money) + " ₺";
            if (item.Gold > 0) return item.Gold + " " + Localization.Get("common.gold");
            return item.Tickets + " " + Localization.Get("common.tickets");
        }
        return id;
    }
}
