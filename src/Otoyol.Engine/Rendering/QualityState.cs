using System;
using System.Collections.Generic;

namespace Otoyol.Engine.Rendering;

/// <summary>
/// The quality levels of one world (0 lowest to 2 highest) and the one in use, with the pipeline settings they use.
/// The renderer reads the effective values from here.
/// </summary>
public sealed class QualityState
{
    public int vSyncCount = 1;
    public int currentLevel = 2;
    public RenderPipelineAsset? defaultPipeline = new() { name = "DefaultPipeline" };

    /// <summary>The shadow settings of the current level, changed by the quality settings' setters.</summary>
    public ShadowQuality shadows = ShadowQuality.All;
    public float shadowDistance = 50f;
    public int pixelLightCount = 8;
    public int antiAliasing;

    public readonly List<QualityLevel> levels = new()
    {
        new QualityLevel { name = "Low", shadows = ShadowQuality.Disable, shadowDistance = 0f, pixelLightCount = 2, resolutionScale = 0.75f },
        new QualityLevel { name = "Medium", shadows = ShadowQuality.HardOnly, shadowDistance = 30f, pixelLightCount = 4 },
        new QualityLevel { name = "High", shadows = ShadowQuality.All, shadowDistance = 50f, pixelLightCount = 8 },
    };

    public QualityLevel Current => levels[Math.Clamp(currentLevel, 0, levels.Count - 1)];

    public RenderPipelineAsset? ActivePipeline => Current.renderPipeline ?? defaultPipeline;

    /// <summary>Render scale the renderer uses: the pipeline's, times the level's.</summary>
    public float EffectiveRenderScale => Math.Clamp((ActivePipeline?.renderScale ?? 1f) * Current.resolutionScale, 0.1f, 2f);

    /// <summary>Shadow distance the renderer uses; 0 when shadows are off.</summary>
    public float EffectiveShadowDistance
    {
        get
        {
            if (shadows == ShadowQuality.Disable) return 0f;
            float d = ActivePipeline?.shadowDistance ?? shadowDistance;
            return Math.Max(0f, Math.Min(d, shadowDistance <= 0f ? 0f : shadowDistance));
        }
    }

    public int EffectiveLightCount => Math.Clamp(Math.Min(pixelLightCount, ActivePipeline?.maxAdditionalLightsCount ?? 8), 0, 8);

    public int EffectiveMsaa => Math.Max(antiAliasing, ActivePipeline?.msaaSampleCount ?? 1);

    internal void Apply(int level)
    {
        currentLevel = Math.Clamp(level, 0, levels.Count - 1);
        var l = Current;
        shadows = l.shadows;
        shadowDistance = l.shadowDistance;
        pixelLightCount = l.pixelLightCount;
        antiAliasing = l.antiAliasing;
    }
}
