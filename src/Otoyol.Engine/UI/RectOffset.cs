/*
 * Stores four side paddings and sums opposite sides on each read, so the totals follow later
 * edits.
 */
using System;

namespace Otoyol.Engine.UI;

/// <summary>Padding inside a layout group, in canvas units.</summary>
[Serializable]
public sealed class RectOffset
{
    public RectOffset() { }
    /// <summary>
    /// Arguments go in axis pairs, not clockwise: (1, 2, 3, 4) gives horizontal 3, vertical 7.
    /// </summary>
    public RectOffset(int left, int right, int top, int bottom) { this.left = left; this.right = right; this.top = top; this.bottom = bottom; }

    public int left;
    public int right;
    public int top;
    public int bottom;

    public int horizontal => left + right;
    public int vertical => top + bottom;
}
