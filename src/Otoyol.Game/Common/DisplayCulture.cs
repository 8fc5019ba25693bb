using System.Globalization;

namespace Otoyol.Game.Common;

/// <summary>The culture numbers shown to the player are formatted in: the selected language's, else the machine's.</summary>
public static class DisplayCulture
{
    public static CultureInfo Current
    {
        get
        {
            var service = World.CurrentOrNull?.GetService<ILocalizationService>();
            if (service is null) return CultureInfo.CurrentCulture;
            try
            {
                return service.SelectedLocale.Culture;
            }
            catch (CultureNotFoundException)
            {
                return CultureInfo.CurrentCulture;
            }
        }
    }

    /// <summary>A whole number with group separators ("N0").</summary>
    public static string Number(long value) => value.ToString("N0", Current);
}
