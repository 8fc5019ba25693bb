using System.Globalization;

namespace Otoyol.Game.Common;

/// <summary>The stored part keys of a vehicle model and the upper-case player properties of the part kinds.</summary>
public static class PartKeys
{
    /// <summary>carID + kind + "ID": the equipped variant of the kind on that model (12BodykitID).</summary>
    public static string Selection(int carID, ItemType kind) => Id(carID) + kind.ToString() + "ID";

    /// <summary>carID + kind + index: 3 when the variant is owned (12Bodykit3).</summary>
    public static string Owned(int carID, ItemType kind, int variant) => Id(carID) + kind.ToString() + Id(variant);

    /// <summary>carID + "Current" + kind: the variant last equipped on the page (12CurrentBodykit).</summary>
    public static string Current(int carID, ItemType kind) => Id(carID) + "Current" + kind.ToString();

    /// <summary>The upper-case player property a part component publishes ("BODYKIT").</summary>
    public static string Property(ItemType kind) => kind.ToString().ToUpperInvariant();

    private static string Id(int value) => value.ToString(CultureInfo.InvariantCulture);
}
