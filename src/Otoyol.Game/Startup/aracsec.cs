/*
 * Keeps the chosen slot in sayi: Start reads it from Prefs, and the two buttons move it within 0
 * to 4 and let ShowOnly switch the objects.
 */
using System.Globalization;

namespace Otoyol.Game.Startup;

/// <summary>A five-slot chooser: next stores the slot under "TruckBilgi", back does not.</summary>
public class aracsec : GameBehaviour
{
    public GameObject? bir;
    public GameObject? iki;
    public GameObject? uc;
    public GameObject? dort;
    public GameObject? bes;
    public int sayi;

    private GameObject?[] Slots => new[] { bir, iki, uc, dort, bes };

    protected override void Start()
    {
        sayi = Prefs.GetInt(Common.GameKeys.TruckBilgi);
        if (sayi is >= 0 and <= 4) Slots[sayi]?.SetActive(true);
    }

    /// <summary>
    /// From 3, next gives Math.Min(4, 4) = 4, and a further press stays at 4. A negative stored
    /// value blocks this step until back raises it to 0.
    /// </summary>
    public void aracdegisileri()
    {
        if (sayi >= 0)
        {
            sayi = Math.Min(sayi + 1, 4);
            Prefs.SetInt(Common.GameKeys.TruckBilgi, sayi);
            ShowOnly(sayi);
        }
        Log.Info(sayi.ToString(CultureInfo.InvariantCulture));
    }

    public void aracdegisgeri()
    {
        sayi = Math.Max(sayi - 1, 0);
        ShowOnly(sayi);
    }

    private void ShowOnly(int value)
    {
        var slots = Slots;
        for (int i = 0; i < slots.Length; i++) slots[i]?.SetActive(i == value);
    }
}
