using System.Globalization;

namespace Otoyol.Game.Startup;

/// <summary>The loading screens' label: "%" and the value rounded to the nearest whole number, halves to the even one ("%42" for 42.5).</summary>
public static class LoadingPercent
{
    public static string Text(float value) => "%" + ((int)Math.Round(value, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture);
}
