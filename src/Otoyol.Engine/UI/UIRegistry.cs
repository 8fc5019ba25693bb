using System.Collections.Generic;
using System.Linq;
using Otoyol.Engine.Core;

namespace Otoyol.Engine.UI;

/// <summary>The enabled canvases and selectables of one world.</summary>
public sealed class UIRegistry
{
    private static readonly WorldLocal<UIRegistry> Slot = new(() => new UIRegistry());

    internal readonly List<Canvas> canvases = new();
    internal readonly List<Selectable> selectables = new();
    internal readonly List<Graphic> fading = new();

    /// <summary>Measures text for layout; the window backend puts in one that knows the real font.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = new ApproximateTextMeasurer();

    public static UIRegistry Of(World world) => world.GetLocal(Slot, () => new UIRegistry());

    /// <summary>The root canvases in drawing order: by sorting order, then by age.</summary>
    public IReadOnlyList<Canvas> RootCanvases
        => canvases.Where(c => c.isActiveAndEnabled && c.isRootCanvas).OrderBy(c => c.sortingOrder).ThenBy(c => c.GetInstanceID()).ToList();

    public IReadOnlyList<Selectable> Selectables => selectables;
}
