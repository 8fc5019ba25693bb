using System.Globalization;

namespace Otoyol.Game.Customization;

/// <summary>The eight stored paint keys of a vehicle model and the eight paint player properties, each a prefix and the carID.</summary>
public static class PaintKeys
{
    public static readonly string[] Stored = { "BodyHue_", "BodySat_", "RimHue_", "RimSat_", "BodyMetallic_", "BodySmooth_", "RimMetallic_", "RimSmooth_" };
    public static readonly string[] Properties = { "BH_", "BS_", "RH_", "RS_", "BM_", "BSM_", "RM_", "RSM_" };

    public static string Key(string prefix, int carID) => prefix + carID.ToString(CultureInfo.InvariantCulture);
}
