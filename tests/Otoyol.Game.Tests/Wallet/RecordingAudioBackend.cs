using Otoyol.Engine.Audio;

namespace Otoyol.Game.Tests.Wallet;

/// <summary>
/// Notes the name of every clip that starts playing, and plays streams like a device: at every update it takes all
/// their buffered samples and keeps them as heard, scaled by the voice's volume.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public sealed class StreamVoice
    {
        public required SampleStream Stream { get; init; }
        public float Volume { get; set; }
        public bool Stopped { get; set; }
        public List<float> Heard { get; } = new();
    }

    public List<string> Started { get; } = new();
    public Dictionary<int, StreamVoice> Streams { get; } = new();
    public bool IsAvailable => true;
    public void Start(int voice, AudioClip clip, float volume, float pitch, bool loop) => Started.Add(clip.name);
    public void StartStream(int voice, SampleStream stream, float volume) => Streams[voice] = new StreamVoice { Stream = stream, Volume = volume };

    public void SetParameters(int voice, float volume, float pitch)
    {
        if (Streams.TryGetValue(voice, out var s)) s.Volume = volume;
    }

    public void Pause(int voice, bool paused) { }

    public void Stop(int voice)
    {
        if (Streams.TryGetValue(voice, out var s)) s.Stopped = true;
    }

    public void Update()
    {
        var buffer = new float[4096];
        foreach (var s in Streams.Values)
        {
            if (s.Stopped) continue;
            int n;
            while ((n = s.Stream.Read(buffer)) > 0)
                for (int i = 0; i < n; i++) s.Heard.Add(buffer[i] * s.Volume);
        }
    }

    public void Shutdown() { }
}
