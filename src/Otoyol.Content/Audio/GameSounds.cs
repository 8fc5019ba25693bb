using System;
using Otoyol.Engine.Audio;
using Otoyol.Engine.Core;

namespace Otoyol.Content.Audio;

/// <summary>The game's sounds, made from tones and noise (we have no recordings), each made once per world.</summary>
public static class GameSounds
{
    private static readonly WorldLocal<AudioClip?> PurchaseSlot = new(() => null);
    private static readonly WorldLocal<AudioClip?> ErrorSlot = new(() => null);
    private static readonly WorldLocal<AudioClip?> HornSlot = new(() => null);
    private static readonly WorldLocal<AudioClip?> EngineSlot = new(() => null);
    private static readonly WorldLocal<AudioClip?> TickSlot = new(() => null);
    private static readonly WorldLocal<AudioClip?> HighHornSlot = new(() => null);
    private static readonly WorldLocal<AudioClip?> AirHornSlot = new(() => null);

    private const int Rate = SoundSynth.SampleRate;

    /// <summary>A bright two-note chime with a coin's ring.</summary>
    public static AudioClip Purchase => PurchaseSlot.Value ??= AudioClip.FromSamples("purchase", SoundSynth.Normalize(
        SoundSynth.Mix(
            SoundSynth.Mix(SoundSynth.Tone(1318.5f, 1318.5f, 0.35f, SynthWave.Sine, 0.6f, decay: 9f),
                           SoundSynth.Tone(2637f, 2637f, 0.2f, SynthWave.Sine, 0.15f, decay: 14f)),
            SoundSynth.Mix(SoundSynth.Tone(1760f, 1760f, 0.55f, SynthWave.Sine, 0.6f, decay: 6f),
                           SoundSynth.Tone(3520f, 3520f, 0.3f, SynthWave.Sine, 0.12f, decay: 10f)), 0.09f), 0.7f), Rate);

    /// <summary>A low falling double buzz.</summary>
    public static AudioClip Error => ErrorSlot.Value ??= AudioClip.FromSamples("error", SoundSynth.Normalize(
        SoundSynth.LowPass(SoundSynth.Mix(
            SoundSynth.Tone(220f, 180f, 0.16f, SynthWave.Square, 0.5f, decay: 3f),
            SoundSynth.Tone(196f, 150f, 0.22f, SynthWave.Square, 0.5f, decay: 3f), 0.19f), 1800f), 0.6f), Rate);

    /// <summary>A two-tone car horn of one second, steady so that it can loop while held.</summary>
    public static AudioClip Horn => HornSlot.Value ??= AudioClip.FromSamples("horn", SoundSynth.Normalize(
        SoundSynth.LowPass(SoundSynth.Mix(
            SoundSynth.Shaped(_ => 420f, 1f, SynthWave.Saw, 0.5f),
            SoundSynth.Shaped(_ => 525f, 1f, SynthWave.Saw, 0.45f)), 2400f), 0.6f), Rate);

    /// <summary>The vehicles' three horns: the two-tone car horn, a higher city horn and a deep air horn, each looping.</summary>
    public static AudioClip HornOf(int index) => index switch
    {
        1 => HighHornSlot.Value ??= AudioClip.FromSamples("horn-high", SoundSynth.Normalize(
            SoundSynth.LowPass(SoundSynth.Mix(
                SoundSynth.Shaped(_ => 500f, 1f, SynthWave.Square, 0.4f),
                SoundSynth.Shaped(_ => 630f, 1f, SynthWave.Square, 0.35f)), 3000f), 0.55f), Rate),
        2 => AirHornSlot.Value ??= AudioClip.FromSamples("horn-air", SoundSynth.Normalize(
            SoundSynth.LowPass(SoundSynth.Mix(
                SoundSynth.Shaped(_ => 220f, 1f, SynthWave.Saw, 0.55f),
                SoundSynth.Shaped(_ => 277f, 1f, SynthWave.Saw, 0.5f)), 1600f), 0.65f), Rate),
        _ => Horn,
    };

    /// <summary>An idling engine: a low rumble with a slow beat, one second that loops without a seam.</summary>
    public static AudioClip Engine => EngineSlot.Value ??= AudioClip.FromSamples("engine", SoundSynth.Normalize(
        SoundSynth.LowPass(SoundSynth.Mix(
            SoundSynth.Mix(
                SoundSynth.Shaped(t => 46f + 2f * MathF.Sin(t * MathF.PI * 2f * 4f), 1f, SynthWave.Saw, 0.6f),
                SoundSynth.Shaped(_ => 92f, 1f, SynthWave.Square, 0.18f)),
            SoundSynth.Shaped(_ => 0f, 1f, SynthWave.Noise, 0.08f, seed: 5)), 700f), 0.55f), Rate);

    /// <summary>The click of an indicator relay.</summary>
    public static AudioClip IndicatorTick => TickSlot.Value ??= AudioClip.FromSamples("indicator", SoundSynth.Normalize(
        SoundSynth.Mix(
            SoundSynth.LowPass(SoundSynth.Tone(0f, 0f, 0.025f, SynthWave.Noise, 0.6f, attack: 0.0005f, decay: 160f, seed: 9), 5000f),
            SoundSynth.Tone(1900f, 1500f, 0.03f, SynthWave.Triangle, 0.4f, attack: 0.0005f, decay: 140f)), 0.5f), Rate);
}
