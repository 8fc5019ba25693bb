/*
 * Stores layers as bits of one int, bit n standing for layer n, and converts between layer
 * numbers, names and masks. Name lookups read the current world's table, so the same name can give
 * another number in another world. DefaultNames supplies a table of 32 entries.
 */
using System;

namespace Otoyol.Engine.Core;

/// <summary>A set of the 32 layers; layer names are kept per world.</summary>
public struct LayerMask
{
    public int value;

    public LayerMask(int value) { this.value = value; }

    /// <summary>
    /// The int is taken as a set of bits, not a layer number: layer 5 alone is 1 &lt;&lt; 5 = 32.
    /// </summary>
    public static implicit operator int(LayerMask mask) => mask.value;
    public static implicit operator LayerMask(int value) => new(value);

    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int AllLayers = ~0;

    /// <summary>
    /// The position in this array is the layer number.
    /// </summary>
    private static readonly string[] BuiltIn = { "Default", "TransparentFX", "Ignore Raycast", "", "Water", "UI" };

    /// <summary>
    /// Case matters; the lowest matching layer wins, and an unknown name gives -1.
    /// </summary>
    public static int NameToLayer(string layerName)
    {
        var names = World.Current.LayerNames;
        for (int i = 0; i < names.Length; i++)
            if (string.Equals(names[i], layerName, StringComparison.Ordinal)) return i;
        return -1;
    }

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? World.Current.LayerNames[layer] : "";

    /// <summary>
    /// Unknown names are left out. With the default names, "Water" and "UI" give (1 &lt;&lt; 4) |
    /// (1 &lt;&lt; 5) = 48.
    /// </summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    /// <summary>
    /// Builds a new array per call, so callers do not share one. It must have 32 entries because
    /// LayerToName indexes up to 31.
    /// </summary>
    internal static string[] DefaultNames()
    {
        var names = new string[32];
        for (int i = 0; i < 32; i++) names[i] = i < BuiltIn.Length ? BuiltIn[i] : "";
        return names;
    }
}
