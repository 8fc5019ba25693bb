using System;

namespace Otoyol.Engine.Audio;

/// <summary>A sound held in memory as samples in -1..1, channels interleaved.</summary>
public sealed class AudioClip
{
    private float[] data;

    private AudioClip(string name, int lengthSamples, int channels, int frequency, SampleStream? stream = null)
    {
        this.stream = stream;
        this.name = name;
        this.channels = channels;
        this.frequency = frequency;
        data = new float[lengthSamples * channels];
    }

    public string name { get; }
    public int channels { get; }
    public int frequency { get; }

    /// <summary>Set for a clip whose samples arrive while it plays (a radio): it has no length and plays until stopped.</summary>
    public SampleStream? stream { get; }

    /// <summary>Samples per channel.</summary>
    public int samples => data.Length / channels;

    /// <summary>Seconds.</summary>
    public float length => frequency > 0 ? samples / (float)frequency : 0f;

    /// <summary>Bumped by every change, so backends load the sound again.</summary>
    public int version { get; private set; }

    public ReadOnlySpan<float> Data => data;

    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency, bool stream = false)
    {
        if (lengthSamples < 0) throw new ArgumentOutOfRangeException(nameof(lengthSamples));
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "Clips are mono or stereo.");
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency));
        return new AudioClip(name, lengthSamples, channels, frequency);
    }

    /// <summary>A clip that plays <paramref name="stream"/> as its samples arrive.</summary>
    public static AudioClip CreateStream(string name, SampleStream stream)
        => new(name, 0, stream.channels, stream.frequency, stream);

    /// <summary>A mono clip holding <paramref name="samples"/>.</summary>
    public static AudioClip FromSamples(string name, float[] samples, int frequency)
    {
        var clip = Create(name, samples.Length, 1, frequency);
        clip.SetData(samples, 0);
        return clip;
    }

    public bool SetData(float[] values, int offsetSamples)
    {
        int start = offsetSamples * channels;
        if (start < 0 || start > data.Length) return false;
        int n = Math.Min(values.Length, data.Length - start);
        Array.Copy(values, 0, data, start, n);
        version++;
        return true;
    }

    public bool GetData(float[] values, int offsetSamples)
    {
        int start = offsetSamples * channels;
        if (start < 0 || start > data.Length) return false;
        Array.Copy(data, start, values, 0, Math.Min(values.Length, data.Length - start));
        return true;
    }

    public override string ToString() => name;
}
