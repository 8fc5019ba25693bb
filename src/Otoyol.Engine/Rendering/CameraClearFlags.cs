namespace Otoyol.Engine.Rendering;

public enum CameraClearFlags
{
    /// <summary>The sky of <see cref="RenderSettings"/>.</summary>
    Skybox,
    SolidColor,
    /// <summary>Keeps the colours of the cameras drawn before, clears only depth.</summary>
    Depth,
    Nothing,
}
