namespace Otoyol.Engine.Video;

/// <summary>What the stand-in player "plays": a title card of a given length.</summary>
public sealed class VideoClip
{
    public VideoClip(string name, float length, string title = "OTOYOL", string subtitle = "")
    {
        this.name = name;
        this.length = length;
        this.title = title;
        this.subtitle = subtitle;
    }

    public string name { get; }

    /// <summary>Seconds.</summary>
    public float length { get; }

    public string title { get; }
    public string subtitle { get; }
}
