using Otoyol.Engine.UI;

namespace Otoyol.Game.Customization;

/// <summary>
/// The plate page: stores the city code, the letters and the digits typed into its three fields. Only a plate of the
/// Turkish form is stored (two-digit city, one to three letters, two to four digits, in capitals), or all three empty
/// to clear it; anything else is refused with a message and nothing is stored.
/// </summary>
public class plakasistem : GameBehaviour
{
    public const string CityKey = "sehir";
    public const string DigitsKey = "rakam";
    public const string LettersKey = "harf";
    public const string RefusedLine = "plakasistem: plaka biçimi geçersiz.";

    public InputField? sehir;
    public InputField? rakam;
    public InputField? harf;
    /// <summary>Where a refused plate is explained to the player; optional.</summary>
    public Text? message;

    public void SaveUsername()
    {
        string city = Clean(sehir), digits = Clean(rakam), letters = Clean(harf);
        if (!IsPlate(city, letters, digits))
        {
            Log.Warning(RefusedLine);
            if (message != null) message.text = Localization.Get("plate.invalid");
            return;
        }
        Prefs.SetString(CityKey, city);
        Prefs.SetString(DigitsKey, digits);
        Prefs.SetString(LettersKey, letters);
        Prefs.Save();
        if (message != null) message.text = Localization.Get("plate.saved");
    }

    /// <summary>A Turkish plate's three parts, or all three empty.</summary>
    public static bool IsPlate(string city, string letters, string digits)
    {
        if (city.Length == 0 && letters.Length == 0 && digits.Length == 0) return true;
        return city.Length == 2 && AllIn(city, '0', '9')
            && letters.Length is >= 1 and <= 3 && AllIn(letters, 'A', 'Z')
            && digits.Length is >= 2 and <= 4 && AllIn(digits, '0', '9');
    }

    // A Turkish keyboard's dotless and dotted i are both the plate's I.
    private static string Clean(InputField? field) => field == null ? "" : field.text.Trim().Replace('ı', 'I').Replace('i', 'I').ToUpperInvariant();

    private static bool AllIn(string s, char lo, char hi)
    {
        foreach (char c in s)
            if (c < lo || c > hi) return false;
        return true;
    }
}
