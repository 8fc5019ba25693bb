using System.Linq;
using Otoyol.Engine.Core;

namespace Otoyol.Engine.Rendering;

/// <summary>Display quality of the current world: quality levels 0 (lowest) to 2, shadows, lights and the render pipeline.</summary>
public static class QualitySettings
{
    private static readonly WorldLocal<QualityState> State = new(() => new QualityState());

    public static QualityState Of(World world) => world.GetLocal(State, () => new QualityState());

    private static QualityState S => State.Value;

    public static int vSyncCount { get => S.vSyncCount; set => S.vSyncCount = value; }

    public static string[] names => S.levels.Select(l => l.name).ToArray();

    public static int GetQualityLevel() => S.currentLevel;

    /// <summary>Switches to a level; its shadow and light settings replace the current ones. Every change is cheap here, so both forms apply at once.</summary>
    public static void SetQualityLevel(int index, bool applyExpensiveChanges = true) => S.Apply(index);

    public static void IncreaseLevel(bool applyExpensiveChanges = false) => S.Apply(S.currentLevel + 1);
    public static void DecreaseLevel(bool applyExpensiveChanges = false) => S.Apply(S.currentLevel - 1);

    public static ShadowQuality shadows { get => S.shadows; set => S.shadows = value; }
    public static float shadowDistance { get => S.shadowDistance; set => S.shadowDistance = value; }
    public static int pixelLightCount { get => S.pixelLightCount; set => S.pixelLightCount = value; }
    public static int antiAliasing { get => S.antiAliasing; set => S.antiAliasing = value; }

    /// <summary>The render pipeline of the current level; null means the default pipeline.</summary>
    public static RenderPipelineAsset? renderPipeline { get => S.Current.renderPipeline; set => S.Current.renderPipeline = value; }
}
