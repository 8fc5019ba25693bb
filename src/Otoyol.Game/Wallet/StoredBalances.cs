using Otoyol.Game.Common;

namespace Otoyol.Game.Wallet;

/// <summary>
/// The balances in the settings store, for a grant that arrives while no wallet is in the scene: the same keys, start
/// values and limits as the wallet, saved at once; the next wallet reads them.
/// </summary>
public static class StoredBalances
{
    public static void Add(int tickets, int gold, int money)
    {
        Add("TOTAL_TICKET", 3, T_Money.MAX_TICKET, tickets);
        Add("TOTAL_GOLD", 0, T_Money.MAX_GOLD, gold);
        Add(GameKeys.Money, T_Money.DefaultStartMoney, T_Money.MAX_MONEY, money);
        Prefs.Save();
    }

    private static void Add(string key, int start, int max, int delta)
    {
        if (delta == 0) return;
        long value = (long)Prefs.GetInt(key, start) + delta;
        Prefs.SetInt(key, (int)Math.Clamp(value, 0L, max));
    }
}
