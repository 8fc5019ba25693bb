/*
 * Checks audio playback by stepping a world with fixed frame times and reading what a source
 * reports and what reached the backend. A test enters a world holding an AudioSystem, drives an
 * AudioSource, then steps so the system can pass the request on. RecordingBackend turns backend
 * calls into short strings, so the order of starts and stops can be compared. The stream and
 * play-on-awake tests run with no audio device instead, where stepped time alone must use up
 * samples and end clips. The last test needs no world and inspects synthesised samples directly.
 */
using System.Collections.Generic;
using Otoyol.Engine.Audio;
using Otoyol.Engine.Core;
using Xunit;

namespace Otoyol.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// Volume, pitch and per-frame updates leave no entry, so an exact comparison of the list sees
    /// only starts, pauses, resumes and stops.
    /// </summary>
    private sealed class RecordingBackend : IAudioBackend
    {
        public readonly List<string> calls = new();
        public bool IsAvailable => true;
        public void Start(int voice, AudioClip clip, float volume, float pitch, bool loop) => calls.Add($"start {clip.name} {(loop ? "loop" : "once")}");
        public void StartStream(int voice, SampleStream stream, float volume) => calls.Add("stream");
        public void SetParameters(int voice, float volume, float pitch) { }
        public void Pause(int voice, bool paused) => calls.Add(paused ? "pause" : "resume");
        public void Stop(int voice) => calls.Add("stop");
        public void Update() { }
        public void Shutdown() { }
    }

    /// <summary>
    /// At 1000 samples per second a clip's length in samples is its milliseconds: 0.5 s gives 500
    /// silent samples.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => AudioClip.FromSamples(name, new float[(int)(seconds * 1000)], 1000);

    [Fact]
    public void PlayingEndsWithTheClipUnlessItLoops()
    {
        var backend = new RecordingBackend();
        var world = new World();
        world.AddSystem(new AudioSystem(backend));
        using var scope = world.Enter();
        var horn = new GameObject("Horn").AddComponent<AudioSource>();
        horn.clip = Clip("horn", 0.5f);
        horn.Play();
        Assert.True(horn.isPlaying);

        // 20 steps of 0.02 s reach 0.4 s, inside the 0.5 s clip; the next 10 reach 0.6 s and pass
        // its end.
        world.Step(20, 0.02f);
        Assert.True(horn.isPlaying);
        world.Step(10, 0.02f);
        Assert.False(horn.isPlaying);
        Assert.Equal(new[] { "start horn once", "stop" }, backend.calls);

        horn.loop = true;
        horn.Play();
        // Two seconds is four times the clip's length, so only looping can keep it playing.
        world.Step(100, 0.02f);
        Assert.True(horn.isPlaying);
        horn.Stop();
        world.Step(1);
        Assert.False(horn.isPlaying);
    }

    [Fact]
    public void AStreamPlaysUntilStoppedAndWithoutADeviceItsSamplesGoInRealTime()
    {
        var world = new World();
        world.AddSystem(new AudioSystem(new SilentAudioBackend()));
        using var scope = world.Enter();
        var stream = new SampleStream(1, 1000);
        stream.Write(new float[1000]);
        var radio = new GameObject("Radio").AddComponent<AudioSource>();
        radio.clip = AudioClip.CreateStream("radio", stream);
        radio.Play();

        // This step starts the voice and uses no samples. The 25 after it last 0.5 s and take 500
        // of the 1000 frames.
        world.Step(1, 0.02f);
        world.Step(25, 0.02f);
        Assert.Equal(500, stream.BufferedFrames);
        // Two more seconds outlast the 500 frames left. An empty buffer does not end a stream; the
        // source still counts as playing.
        world.Step(100, 0.02f);
        Assert.Equal(0, stream.BufferedFrames);
        Assert.True(radio.isPlaying);

        radio.Pause();
        stream.Write(new float[100]);
        world.Step(10, 0.02f);
        Assert.Equal(100, stream.BufferedFrames);
    }

    [Fact]
    public void AOneShotPlaysOverTheClipAndStopEndsBoth()
    {
        var backend = new RecordingBackend();
        var world = new World();
        world.AddSystem(new AudioSystem(backend));
        using var scope = world.Enter();
        var src = new GameObject("Till").AddComponent<AudioSource>();
        src.clip = Clip("engine", 2f);
        src.loop = true;
        src.Play();
        src.PlayOneShot(Clip("cash", 0.3f));
        world.Step(1);
        Assert.Contains("start cash once", backend.calls);

        src.Stop();
        world.Step(1);
        Assert.False(src.isPlaying);
        // One stop belongs to the looping clip's voice and one to the one-shot's.
        Assert.Equal(2, backend.calls.FindAll(c => c == "stop").Count);
    }

    [Fact]
    public void PlayOnAwakeStartsTheClipAndTheSilentBackendLetsTheGameGoOn()
    {
        var world = EngineSystems.AddPresentation(new World());
        using var scope = world.Enter();
        var go = new GameObject("Ambient");
        // The object is switched off first so that the clip is already set when activation wakes
        // the source.
        go.SetActive(false);
        var src = go.AddComponent<AudioSource>();
        src.clip = Clip("wind", 1f);
        go.SetActive(true);
        Assert.True(src.isPlaying);
        Assert.False(world.GetSystem<AudioSystem>()!.Backend.IsAvailable);
        world.Step(70, 0.02f);
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void SynthesisedSoundsAreBoundedAndStartAndEndSilent()
    {
        var s = SoundSynth.Tone(440f, 880f, 0.3f, SynthWave.Square, 0.9f);
        Assert.Equal((int)(0.3f * SoundSynth.SampleRate), s.Length);
        Assert.All(s, v => Assert.InRange(v, -1f, 1f));
        Assert.Equal(0f, s[0]);
        Assert.True(System.Math.Abs(s[^1]) < 0.02f);
    }
}
