/*
 * Keeps a table from the caller's voice numbers to Raylib playback objects, which Start and
 * StartStream fill and Stop empties. A voice takes one of three forms, and the later calls choose
 * the matching Raylib functions by testing Feed first and IsMusic second. Update has to run
 * regularly, since loops and streamed voices play on only as their buffers are refilled, while
 * single plays need nothing from it. Sounds made for single plays are cached by clip and stay
 * loaded until the clip's version changes or Shutdown runs.
 */
using System;
using System.Collections.Generic;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Otoyol.Engine.Audio;
using Raylib_cs;

namespace Otoyol.Desktop.Backend;

/// <summary>
/// Plays voices on Raylib's audio device: a single play as an alias of the clip's sound (so one clip can sound
/// several times at once), a loop as a music stream read from the clip's WAV in memory, which loops without a gap,
/// and a streamed clip (the radio) as an audio stream refilled from its samples every frame.
/// </summary>
public sealed class RaylibAudio : IAudioBackend
{
    private sealed class Loaded
    {
        public int Version;
        public Sound Sound;
    }

    /// <summary>
    /// Only one group of fields is in use: Feed and Stream for a streamed voice, Music and Memory
    /// when IsMusic is true, otherwise Alias.
    /// </summary>
    private sealed class Voice
    {
        public Sound Alias;
        public Music Music;
        public IntPtr Memory;
        public bool IsMusic;
        public SampleStream? Feed;
        public AudioStream Stream;
    }

    // Frames per refill: about 90 ms at 44.1 kHz; the device holds two such buffers, so a frame may take 180 ms.
    private const int StreamBufferFrames = 4096;
    private float[] streamScratch = Array.Empty<float>();

    /// <summary>
    /// The weak keys let a clip be collected although its sound was cached; the list below still
    /// holds the entry, so Shutdown can unload that sound.
    /// </summary>
    private readonly ConditionalWeakTable<AudioClip, Loaded> sounds = new();
    private readonly List<Loaded> loaded = new();
    private readonly Dictionary<int, Voice> voices = new();

    public bool IsAvailable => Raylib.IsAudioDeviceReady();

    private Sound SoundOf(AudioClip clip)
    {
        // A changed version fails this test but leaves l set, so the same entry is refilled below
        // rather than added twice.
        if (sounds.TryGetValue(clip, out var l) && l.Version == clip.version) return l.Sound;
        if (l is not null) Raylib.UnloadSound(l.Sound);
        else
        {
            l = new Loaded();
            sounds.Add(clip, l);
            loaded.Add(l);
        }
        var wave = Raylib.LoadWaveFromMemory(".wav", WavEncoder.Encode(clip));
        l.Sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        l.Version = clip.version;
        return l.Sound;
    }

    public unsafe void Start(int voice, AudioClip clip, float volume, float pitch, bool loop)
    {
        // Frees whatever this number was playing; overwriting its entry would lose the only handle
        // to it.
        Stop(voice);
        var v = new Voice { IsMusic = loop };
        if (loop)
        {
            byte[] wav = WavEncoder.Encode(clip);
            // The music stream goes on reading these bytes while it plays, so they sit in native
            // memory, which the garbage collector neither moves nor frees, until Stop.
            v.Memory = (IntPtr)NativeMemory.Alloc((nuint)wav.Length);
            Marshal.Copy(wav, 0, v.Memory, wav.Length);
            sbyte* ext = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
            v.Music = Raylib.LoadMusicStreamFromMemory(ext, (byte*)v.Memory, wav.Length);
            v.Music.Looping = true;
            Raylib.SetMusicVolume(v.Music, volume);
            // A pitch of 0 or less is raised to 0.05.
            Raylib.SetMusicPitch(v.Music, Math.Max(0.05f, pitch));
            Raylib.PlayMusicStream(v.Music);
        }
        else
        {
            v.Alias = Raylib.LoadSoundAlias(SoundOf(clip));
            Raylib.SetSoundVolume(v.Alias, volume);
            Raylib.SetSoundPitch(v.Alias, Math.Max(0.05f, pitch));
            Raylib.PlaySound(v.Alias);
        }
        voices[voice] = v;
    }

    public void StartStream(int voice, SampleStream stream, float volume)
    {
        Stop(voice);
        // This size is a global setting read when a stream is loaded, so it is set just before and
        // put back to Raylib's default (0) just after.
        Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        var v = new Voice { Feed = stream, Stream = Raylib.LoadAudioStream((uint)stream.frequency, 32, (uint)stream.channels) };
        Raylib.SetAudioStreamBufferSizeDefault(0);
        Raylib.SetAudioStreamVolume(v.Stream, volume);
        Raylib.PlayAudioStream(v.Stream);
        voices[voice] = v;
    }

    public void SetParameters(int voice, float volume, float pitch)
    {
        // Unknown or already stopped voices are ignored; a streamed voice takes the volume but not
        // the pitch.
        if (!voices.TryGetValue(voice, out var v)) return;
        if (v.Feed is not null) Raylib.SetAudioStreamVolume(v.Stream, volume);
        else if (v.IsMusic)
        {
            Raylib.SetMusicVolume(v.Music, volume);
            Raylib.SetMusicPitch(v.Music, Math.Max(0.05f, pitch));
        }
        else
        {
            Raylib.SetSoundVolume(v.Alias, volume);
            Raylib.SetSoundPitch(v.Alias, Math.Max(0.05f, pitch));
        }
    }

    public void Pause(int voice, bool paused)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        if (v.Feed is not null)
        {
            if (paused) Raylib.PauseAudioStream(v.Stream); else Raylib.ResumeAudioStream(v.Stream);
        }
        else if (v.IsMusic)
        {
            if (paused) Raylib.PauseMusicStream(v.Music); else Raylib.ResumeMusicStream(v.Music);
        }
        else if (paused) Raylib.PauseSound(v.Alias);
        else Raylib.ResumeSound(v.Alias);
    }

    public unsafe void Stop(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        if (v.Feed is not null)
        {
            Raylib.StopAudioStream(v.Stream);
            Raylib.UnloadAudioStream(v.Stream);
        }
        else if (v.IsMusic)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
            // Freed only after the unload, as the stream reads from this memory until then.
            NativeMemory.Free((void*)v.Memory);
        }
        else
        {
            Raylib.StopSound(v.Alias);
            Raylib.UnloadSoundAlias(v.Alias);
        }
    }

    public void Update()
    {
        foreach (var v in voices.Values)
        {
            if (v.Feed is not null) Refill(v);
            else if (v.IsMusic) Raylib.UpdateMusicStream(v.Music);
        }
    }

    /// <summary>Hands the device every buffer it has finished with, from the stream's samples, silence where they run out.</summary>
    private unsafe void Refill(Voice v)
    {
        var feed = v.Feed!;
        // Counted in floats, not frames: two channels need 4096 * 2 = 8192.
        int length = StreamBufferFrames * feed.channels;
        if (streamScratch.Length < length) streamScratch = new float[length];
        while (Raylib.IsAudioStreamProcessed(v.Stream))
        {
            var buffer = streamScratch.AsSpan(0, length);
            int read = feed.Read(buffer);
            // The scratch array is shared by all streams and keeps old samples, so a short read
            // must be zeroed: 3000 of 8192 leaves 5192 to clear.
            buffer[read..].Clear();
            fixed (float* data = streamScratch) Raylib.UpdateAudioStream(v.Stream, data, StreamBufferFrames);
        }
    }

    public void Shutdown()
    {
        // Stop removes from voices, so the loop walks a copy of the keys. Voices go first because
        // aliases share the sample data of the sounds unloaded next.
        foreach (int id in new List<int>(voices.Keys)) Stop(id);
        foreach (var l in loaded) Raylib.UnloadSound(l.Sound);
        loaded.Clear();
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
    }
}
