using System;

namespace Otoyol.Engine.Rendering;

/// <summary>Settings of the render pipeline the graphics options change: render scale and shadows.</summary>
public sealed class RenderPipelineAsset
{
    private float scale = 1f;

    public string name = "Pipeline";

    /// <summary>The fraction of the window's resolution the 3-D scene is drawn at (0.1 to 2).</summary>
    public float renderScale
    {
        get => scale;
        set => scale = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.1f, 2f);
    }

    /// <summary>Metres from the camera within which shadows are drawn; 0 draws none.</summary>
    public float shadowDistance = 50f;

    /// <summary>Samples per pixel of multisampling; 1 is off.</summary>
    public int msaaSampleCount = 1;

    /// <summary>Point and spot lights that light each pixel, besides the sun.</summary>
    public int maxAdditionalLightsCount = 8;
}
