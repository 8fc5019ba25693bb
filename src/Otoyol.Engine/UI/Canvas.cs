using System;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Rendering;

namespace Otoyol.Engine.UI;

/// <summary>
/// The root of an interface drawn over the screen. Laid out in units of a reference resolution (1280 × 720) and
/// scaled to the window by its width or its height, whichever keeps the whole reference rectangle on screen: a
/// narrower window gets more room above and below, a wider one more room at the sides, and nothing is cut.
/// Canvases with a higher sorting order are drawn above.
/// </summary>
public sealed class Canvas : Behaviour
{
    public int sortingOrder;
    public Vector2 referenceResolution = new(1280f, 720f);
    public CanvasScaleMode scaleMode = CanvasScaleMode.MatchWidthOrHeight;

    /// <summary>With <see cref="CanvasScaleMode.Blend"/>: 0 follows the window's width, 1 its height, between mixes the two.</summary>
    public float matchWidthOrHeight = 0.5f;
    public bool scaleWithScreenSize = true;

    /// <summary>Pixels per canvas unit when not scaling with the screen.</summary>
    public float constantScaleFactor = 1f;

    public bool isRootCanvas => GetComponent<RectTransform>() is { } rt && rt.parentRect is null;

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    public Canvas rootCanvas
    {
        get
        {
            Canvas result = this;
            for (var t = transform.parent; t is not null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is { } c) result = c;
            return result;
        }
    }

    /// <summary>Pixels per canvas unit at the current window size.</summary>
    public float scaleFactor
    {
        get
        {
            if (!scaleWithScreenSize) return Math.Max(0.01f, constantScaleFactor);
            var s = Screen.Of(gameObject.world);
            if (scaleMode == CanvasScaleMode.MatchWidthOrHeight)
                return Math.Max(0.01f, Math.Min(Math.Max(1, s.width) / Math.Max(1f, referenceResolution.x),
                                                Math.Max(1, s.height) / Math.Max(1f, referenceResolution.y)));
            float lw = MathF.Log2(Math.Max(1, s.width) / Math.Max(1f, referenceResolution.x));
            float lh = MathF.Log2(Math.Max(1, s.height) / Math.Max(1f, referenceResolution.y));
            return MathF.Pow(2f, lw + (lh - lw) * Math.Clamp(matchWidthOrHeight, 0f, 1f));
        }
    }

    internal Vector2 CanvasSize()
    {
        var s = Screen.Of(gameObject.world);
        float k = scaleFactor;
        return new Vector2(s.width / k, s.height / k);
    }

    internal void PlaceRoot(RectTransform rt)
    {
        var s = Screen.Of(gameObject.world);
        float k = scaleFactor;
        var t = transform;
        var pos = new Vector3(s.width * 0.5f, s.height * 0.5f, 0f);
        if (t.localPosition != pos) t.localPosition = pos;
        var scale = new Vector3(k, k, 1f);
        if (t.localScale != scale) t.localScale = scale;
        if (t.localRotation != Quaternion.identity) t.localRotation = Quaternion.identity;
        if (rt.pivot != new Vector2(0.5f, 0.5f)) rt.pivot = new Vector2(0.5f, 0.5f);
    }

    /// <summary>Runs the layout of every canvas now, so sizes and positions read next are current.</summary>
    public static void ForceUpdateCanvases() => UISystem.Layout(World.Current);

    protected internal override void Awake()
    {
        var rt = GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
        if (isRootCanvas) PlaceRoot(rt);
    }

    protected internal override void OnEnable() => UIRegistry.Of(gameObject.world).canvases.Add(this);
    protected internal override void OnDisable() => UIRegistry.Of(gameObject.world).canvases.Remove(this);
}
