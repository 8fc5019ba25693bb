namespace Otoyol.Engine.Audio;

/// <summary>For tests and for machines without a sound device: plays nothing.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public bool IsAvailable => false;
    public void Start(int voice, AudioClip clip, float volume, float pitch, bool loop) { }
    public void StartStream(int voice, SampleStream stream, float volume) { }
    public void SetParameters(int voice, float volume, float pitch) { }
    public void Pause(int voice, bool paused) { }
    public void Stop(int voice) { }
    public void Update() { }
    public void Shutdown() { }
}
