using System.Collections.Generic;

namespace Otoyol.Engine.UI;

/// <summary>One laid-out line: its runs, its top measured down from the top of the text block, and its width.</summary>
public sealed class TextLine
{
    public readonly List<TextRun> Runs = new();
    public float Top;
    public float Width;
    public float Height;

    public string Plain
    {
        get
        {
            var sb = new System.Text.StringBuilder();
            foreach (var r in Runs) sb.Append(r.Text);
            return sb.ToString();
        }
    }
}
