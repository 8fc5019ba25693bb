using System;

namespace Otoyol.Engine.Audio;

/// <summary>Makes sounds from tones and noise, for games without recorded sounds. Every method returns mono samples.</summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>A tone gliding from <paramref name="startHz"/> to <paramref name="endHz"/>, with a short attack and an exponential release.</summary>
    public static float[] Tone(float startHz, float endHz, float seconds, SynthWave wave, float volume = 0.5f, float attack = 0.005f, float decay = 4f, int seed = 1)
    {
        int n = Math.Max(1, (int)(seconds * SampleRate));
        var result = new float[n];
        var rng = new System.Random(seed);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float k = i / (float)n;
            double hz = startHz + (endHz - startHz) * k;
            phase += hz / SampleRate;
            phase -= Math.Floor(phase);
            float v = Sample(wave, phase, rng);
            float env = Math.Min(1f, t / Math.Max(attack, 1E-4f)) * MathF.Exp(-decay * t) * Fade(i, n);
            result[i] = v * env * volume;
        }
        return result;
    }

    /// <summary>A sound whose frequency follows <paramref name="hzAt"/> (time in seconds), at a steady level, for loops.</summary>
    public static float[] Shaped(Func<float, float> hzAt, float seconds, SynthWave wave, float volume, int seed = 1)
    {
        int n = Math.Max(1, (int)(seconds * SampleRate));
        var result = new float[n];
        var rng = new System.Random(seed);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            phase += hzAt(i / (float)SampleRate) / SampleRate;
            phase -= Math.Floor(phase);
            result[i] = Sample(wave, phase, rng) * volume;
        }
        return result;
    }

    /// <summary>Adds <paramref name="b"/> into <paramref name="a"/> starting at <paramref name="atSeconds"/>; the result is as long as both need.</summary>
    public static float[] Mix(float[] a, float[] b, float atSeconds = 0f)
    {
        int offset = (int)(atSeconds * SampleRate);
        var result = new float[Math.Max(a.Length, offset + b.Length)];
        Array.Copy(a, result, a.Length);
        for (int i = 0; i < b.Length; i++) result[offset + i] += b[i];
        return result;
    }

    /// <summary>Scales the samples so the loudest reaches <paramref name="peak"/>.</summary>
    public static float[] Normalize(float[] samples, float peak = 0.8f)
    {
        float max = 0f;
        foreach (var s in samples) max = Math.Max(max, Math.Abs(s));
        if (max <= 0f) return samples;
        float k = peak / max;
        for (int i = 0; i < samples.Length; i++) samples[i] *= k;
        return samples;
    }

    /// <summary>A one-pole low-pass filter, to soften square and noise sounds.</summary>
    public static float[] LowPass(float[] samples, float cutoffHz)
    {
        float rc = 1f / (2f * MathF.PI * cutoffHz);
        float dt = 1f / SampleRate;
        float alpha = dt / (rc + dt);
        float y = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            y += alpha * (samples[i] - y);
            samples[i] = y;
        }
        return samples;
    }

    private static float Sample(SynthWave wave, double phase, System.Random rng) => wave switch
    {
        SynthWave.Sine => (float)Math.Sin(phase * Math.PI * 2),
        SynthWave.Square => phase < 0.5 ? 1f : -1f,
        SynthWave.Triangle => (float)(phase < 0.5 ? phase * 4 - 1 : 3 - phase * 4),
        SynthWave.Saw => (float)(phase * 2 - 1),
        _ => (float)(rng.NextDouble() * 2 - 1),
    };

    // a few milliseconds of fade at both ends, so no sound starts or ends with a click
    private static float Fade(int i, int n)
    {
        const int edge = 88;
        if (i < edge) return i / (float)edge;
        if (i > n - edge) return Math.Max(0f, (n - i) / (float)edge);
        return 1f;
    }
}
