namespace Otoyol.Engine.Audio;

// Stand-in until the engine's audio is merged; removed then.
public sealed class AudioClip
{
    public AudioClip(string name) { this.name = name; }
    public string name { get; }
}
