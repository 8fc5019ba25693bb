using Otoyol.Engine.Audio;

namespace Otoyol.Game.Tests.Wallet;

/// <summary>Notes the name of every clip that starts playing.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public List<string> Started { get; } = new();
    public bool IsAvailable => true;
    public void Start(int voice, AudioClip clip, float volume, float pitch, bool loop) => Started.Add(clip.name);
    public void SetParameters(int voice, float volume, float pitch) { }
    public void Pause(int voice, bool paused) { }
    public void Stop(int voice) { }
    public void Update() { }
    public void Shutdown() { }
}
