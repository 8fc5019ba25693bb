using System;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;

namespace Otoyol.Engine.UI;

/// <summary>
/// Something an interface draws in its rectangle. With <see cref="raycastTarget"/> it also catches pointers:
/// the topmost graphic under a pointer gets its events, and nothing below it does.
/// </summary>
public abstract class Graphic : Behaviour
{
    [SerializeField] private Color colorValue = Color.white;
    private RectTransform? rt;
    private Color tintFrom = Color.white, tintTo = Color.white;
    private float tintTime, tintDuration;
    private bool tintIgnoresTimeScale = true;

    public bool raycastTarget = true;

    private Rendering.Material? materialValue;

    /// <summary>The graphic's own material (made on first use), for effects that move its texture.</summary>
    public Rendering.Material material
    {
        get => materialValue ??= new Rendering.Material { name = gameObject.name + " (UI)" };
        set => materialValue = value;
    }

    public Color color { get => colorValue; set => colorValue = value; }

    public RectTransform rectTransform => rt ??= GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    public Canvas? canvas => GetComponentInParent<Canvas>();

    /// <summary>The colour multiplier of the drawing (a button's state tint, a fade); not part of <see cref="color"/>.</summary>
    public Color tint { get; private set; } = Color.white;

    /// <summary>The colour the graphic is drawn in: its colour, times its tint.</summary>
    public Color drawColor => colorValue * tint;

    /// <summary>Fades the tint to <paramref name="target"/> over <paramref name="duration"/> seconds.</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha)
    {
        if (!useAlpha) target.a = tint.a;
        StartFade(target, duration, ignoreTimeScale);
    }

    /// <summary>Fades the tint's alpha to <paramref name="alpha"/> over <paramref name="duration"/> seconds.</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
    {
        var target = tint;
        target.a = alpha;
        StartFade(target, duration, ignoreTimeScale);
    }

    internal void SetTintNow(Color c)
    {
        tint = tintFrom = tintTo = c;
        tintDuration = 0f;
    }

    private void StartFade(Color target, float duration, bool ignoreTimeScale)
    {
        if (duration <= 0f || OwnerWorld is null)
        {
            SetTintNow(target);
            return;
        }
        tintFrom = tint;
        tintTo = target;
        tintTime = 0f;
        tintDuration = duration;
        tintIgnoresTimeScale = ignoreTimeScale;
        var fading = UIRegistry.Of(OwnerWorld).fading;
        if (!fading.Contains(this)) fading.Add(this);
    }

    /// <summary>Advances a fade; false once it is over.</summary>
    internal bool TickFade(float scaledDt, float unscaledDt)
    {
        if (tintDuration <= 0f) return false;
        tintTime += tintIgnoresTimeScale ? unscaledDt : scaledDt;
        float k = Math.Clamp(tintTime / tintDuration, 0f, 1f);
        tint = Color.Lerp(tintFrom, tintTo, k);
        if (k >= 1f) tintDuration = 0f;
        return tintDuration > 0f;
    }

    private World? OwnerWorld => gameObject.world;

    /// <summary>Whether a pointer at <paramref name="screenPoint"/> hits this graphic, given that it is inside the rectangle.</summary>
    public virtual bool Raycast(Vector2 screenPoint) => true;

    /// <summary>The size the graphic would like, for layout; -1 when it has no preference.</summary>
    public virtual float preferredWidth => -1f;
    public virtual float preferredHeight => -1f;

    /// <summary>Adds the graphic's drawing to the frame's list.</summary>
    internal abstract void Populate(UIDrawContext context);

    protected internal override void Awake()
    {
        if (GetComponent<RectTransform>() is null) gameObject.AddComponent<RectTransform>();
    }
}
