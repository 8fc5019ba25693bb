using System.Collections.Generic;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Rendering;

namespace Otoyol.Engine.UI;

/// <summary>
/// One thing to draw over the screen, in screen pixels from the bottom-left corner: <see cref="Area"/> before the
/// rotation, turned by <see cref="Rotation"/> degrees counter-clockwise about <see cref="Pivot"/>.
/// </summary>
public sealed class UIDrawCommand
{
    public UIDrawKind Kind;
    public Rect Area;
    public Vector2 Pivot;
    public float Rotation;
    public Color Color;
    public float CornerRadius;
    public Texture? Texture;
    public Rect Uv = new(0f, 0f, 1f, 1f);
    public float FillAmount = 1f;
    public int FillOrigin;
    public bool FillClockwise = true;

    /// <summary>Only the part inside this screen rectangle is drawn; null draws everything.</summary>
    public Rect? Clip;
    public readonly List<UITextRun> Runs = new();

    /// <summary>The object whose graphic made the command.</summary>
    public GameObject? Source;
}
