namespace Otoyol.Engine.Services;

/// <summary>The intro video stand-in.</summary>
public sealed class VideoSettings
{
    /// <summary>Length of the intro title card, in seconds.</summary>
    public float IntroSeconds { get; set; } = 3f;
}
