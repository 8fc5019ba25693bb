namespace Otoyol.Desktop;

/// <summary>
/// Where one frame's time went, in seconds of the main thread, with what it drew. The passes count what the main thread
/// spends submitting them (and any wait for the rasteriser a pass forces, such as reading the shadow map); the
/// rasteriser wait is the time the buffer swap holds the frame until the rasteriser has finished it.
/// </summary>
public readonly record struct FrameSplit(
    double Update,
    double ShadowPass,
    double ScenePass,
    double Interface,
    double RasteriserWait,
    int Draws,
    int Triangles,
    int ShadowDraws,
    int ShadowTriangles);
