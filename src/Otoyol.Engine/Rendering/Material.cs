/*
 * Holds a material's values in one dictionary per kind, keyed by property name, plus a set of
 * enabled keywords. Property setters and getters pass the name through Resolve first, so an alias
 * and its real name share one entry. Convenience members such as color and mainTexture go through
 * the same setters and getters, and keep no state of their own. Reading a missing property gives a
 * default instead of throwing, while HasProperty tells whether an entry exists.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Otoyol.Engine.Mathematics;

namespace Otoyol.Engine.Rendering;

/// <summary>
/// Colours, numbers, textures and keywords a renderer draws with. The lit shader reads "_Color" (the base colour),
/// "_MainTex", "_EmissionColor" (added when the "_EMISSION" keyword is on), "_Metallic" and "_Smoothness".
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string MainTexProperty = "_MainTex";
    public const string EmissionColorProperty = "_EmissionColor";
    public const string MetallicProperty = "_Metallic";
    public const string SmoothnessProperty = "_Smoothness";
    public const string EmissionKeyword = "_EMISSION";
    /// <summary>Pixels whose texture alpha is under one half are left out (the rest drawn opaque).</summary>
    public const string AlphaTestKeyword = "_ALPHATEST_ON";

    /// <summary>
    /// Maps alternative names to the names used for storage: SetColor("_BaseColor", c) writes the
    /// "_Color" entry, and GetColor("_Color") then returns c. Targets must be real names, because
    /// Resolve looks up only once and does not follow chains.
    /// </summary>
    private static readonly Dictionary<string, string> Aliases = new(StringComparer.Ordinal)
    {
        ["_BaseColor"] = ColorProperty,
        ["_BaseMap"] = MainTexProperty,
        ["_Glossiness"] = SmoothnessProperty,
    };

    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector2> textureScales = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector2> textureOffsets = new(StringComparer.Ordinal);
    private readonly HashSet<string> keywords = new(StringComparer.Ordinal);

    public Material() : this(Shader.Standard) { }

    public Material(Shader shader)
    {
        // These entries make HasProperty true for the standard names on a new material; the null
        // main texture counts too, since only the key is tested.
        this.shader = shader;
        colors[ColorProperty] = Color.white;
        colors[EmissionColorProperty] = Color.black;
        floats[MetallicProperty] = 0f;
        floats[SmoothnessProperty] = 0.5f;
        textures[MainTexProperty] = null;
    }

    /// <summary>A copy of <paramref name="source"/> with every property and keyword.</summary>
    public Material(Material source)
    {
        // Shader and name are copied here because CopyPropertiesFromMaterial leaves them alone.
        // This constructor does not run the one that fills in defaults, so the dictionaries hold
        // just what the source has.
        shader = source.shader;
        name = source.name;
        CopyPropertiesFromMaterial(source);
    }

    public string name = "";
    public Shader shader;

    /// <summary>Drawn after the opaque objects, blended, when 3000 or more (or when the colour is not opaque).</summary>
    public int renderQueue = 2000;

    /// <summary>Draws both faces of each triangle.</summary>
    public bool doubleSided;

    public Color color { get => GetColor(ColorProperty); set => SetColor(ColorProperty, value); }

    public Texture? mainTexture { get => GetTexture(MainTexProperty); set => SetTexture(MainTexProperty, value); }

    public Vector2 mainTextureScale { get => GetTextureScale(MainTexProperty); set => SetTextureScale(MainTexProperty, value); }

    public Vector2 mainTextureOffset { get => GetTextureOffset(MainTexProperty); set => SetTextureOffset(MainTexProperty, value); }

    public string[] shaderKeywords
    {
        // Sorted by ordinal value because a HashSet promises no order; the array is new on each
        // read, so changing it does not change the material.
        get => keywords.OrderBy(k => k, StringComparer.Ordinal).ToArray();
        set
        {
            keywords.Clear();
            foreach (var k in value) keywords.Add(k);
        }
    }

    /// <summary>
    /// Either condition is enough: queue 2000 with alpha 0.5 is transparent, and so is queue 3000
    /// with alpha 1. The 0.999 limit lets an alpha that rounding has left just under 1 count as
    /// opaque.
    /// </summary>
    public bool isTransparent => renderQueue >= 3000 || color.a < 0.999f;

    /// <summary>The emission colour the renderer adds: black unless the emission keyword is on.</summary>
    public Color effectiveEmission => IsKeywordEnabled(EmissionKeyword) ? GetColor(EmissionColorProperty) : Color.black;

    private static string Resolve(string property) => Aliases.TryGetValue(property, out var real) ? real : property;

    public bool HasProperty(string property)
    {
        // Texture scales and offsets are not consulted, so setting just a scale for a name does
        // not make the property exist.
        property = Resolve(property);
        return colors.ContainsKey(property) || floats.ContainsKey(property) || textures.ContainsKey(property);
    }

    public void SetColor(string property, Color value) => colors[Resolve(property)] = value;
    public Color GetColor(string property) => colors.TryGetValue(Resolve(property), out var c) ? c : Color.black;

    public void SetFloat(string property, float value) => floats[Resolve(property)] = value;
    public float GetFloat(string property) => floats.TryGetValue(Resolve(property), out var f) ? f : 0f;

    /// <summary>
    /// Integers share the float dictionary, so SetInt and SetFloat on one name overwrite each
    /// other, and GetInt cuts off the fraction: 2.9 reads as 2.
    /// </summary>
    public void SetInt(string property, int value) => SetFloat(property, value);
    public int GetInt(string property) => (int)GetFloat(property);

    public void SetTexture(string property, Texture? value) => textures[Resolve(property)] = value;
    public Texture? GetTexture(string property) => textures.TryGetValue(Resolve(property), out var t) ? t : null;

    public void SetTextureScale(string property, Vector2 value) => textureScales[Resolve(property)] = value;
    /// <summary>
    /// A texture without a stored scale reads as one and without an offset as zero, which leaves
    /// its coordinates unchanged.
    /// </summary>
    public Vector2 GetTextureScale(string property) => textureScales.TryGetValue(Resolve(property), out var v) ? v : Vector2.one;

    public void SetTextureOffset(string property, Vector2 value) => textureOffsets[Resolve(property)] = value;
    public Vector2 GetTextureOffset(string property) => textureOffsets.TryGetValue(Resolve(property), out var v) ? v : Vector2.zero;

    public void EnableKeyword(string keyword) => keywords.Add(keyword);
    public void DisableKeyword(string keyword) => keywords.Remove(keyword);
    public bool IsKeywordEnabled(string keyword) => keywords.Contains(keyword);

    public void CopyPropertiesFromMaterial(Material source)
    {
        // Each dictionary is replaced, not merged, so properties missing from the source disappear
        // here as well. Textures are shared by reference, while later edits to either material's
        // entries do not reach the other.
        Replace(colors, source.colors);
        Replace(floats, source.floats);
        Replace(textures, source.textures);
        Replace(textureScales, source.textureScales);
        Replace(textureOffsets, source.textureOffsets);
        keywords.Clear();
        keywords.UnionWith(source.keywords);
        renderQueue = source.renderQueue;
        doubleSided = source.doubleSided;
    }

    private static void Replace<T>(Dictionary<string, T> target, Dictionary<string, T> source)
    {
        target.Clear();
        foreach (var (k, v) in source) target[k] = v;
    }

    public override string ToString() => name;
}
