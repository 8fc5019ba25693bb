namespace Otoyol.Engine.Rendering;

/// <summary>One quality level: what it switches when selected.</summary>
public sealed class QualityLevel
{
    public string name = "";
    public ShadowQuality shadows = ShadowQuality.All;
    public float shadowDistance = 50f;
    public int pixelLightCount = 8;
    public int antiAliasing;

    /// <summary>Multiplies the pipeline's render scale.</summary>
    public float resolutionScale = 1f;

    /// <summary>The pipeline of this level; the default pipeline is used when null.</summary>
    public RenderPipelineAsset? renderPipeline;
}
