using Otoyol.Engine.Core;

namespace Otoyol.Engine.Rendering;

/// <summary>The render pipeline used when the quality level names none.</summary>
public static class GraphicsSettings
{
    public static RenderPipelineAsset? defaultRenderPipeline
    {
        get => QualitySettings.Of(World.Current).defaultPipeline;
        set => QualitySettings.Of(World.Current).defaultPipeline = value;
    }
}
