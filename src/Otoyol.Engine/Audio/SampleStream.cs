using System;

namespace Otoyol.Engine.Audio;

/// <summary>
/// Samples that arrive while they play: a producer writes interleaved samples at one end, the sound device reads them
/// at the other. Fixed capacity; the reader may run on the device's own thread, so every access takes the lock.
/// </summary>
public sealed class SampleStream
{
    private readonly object gate = new();
    private readonly float[] ring;
    private int head;
    private int count;
    private long framesRead;

    public SampleStream(int channels, int frequency, float capacitySeconds = 2f)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "Streams are mono or stereo.");
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency));
        this.channels = channels;
        this.frequency = frequency;
        ring = new float[Math.Max(1, (int)(capacitySeconds * frequency)) * channels];
    }

    public int channels { get; }
    public int frequency { get; }

    /// <summary>Frames (one sample per channel) written and not read yet.</summary>
    public int BufferedFrames
    {
        get { lock (gate) return count / channels; }
    }

    /// <summary>Frames free for writing.</summary>
    public int FreeFrames
    {
        get { lock (gate) return (ring.Length - count) / channels; }
    }

    /// <summary>Frames read (or dropped by <see cref="Discard"/>) since the stream was made.</summary>
    public long FramesRead
    {
        get { lock (gate) return framesRead; }
    }

    /// <summary>Appends whole frames; what does not fit is left out. Returns the samples taken.</summary>
    public int Write(ReadOnlySpan<float> samples)
    {
        lock (gate)
        {
            int n = Math.Min(samples.Length, ring.Length - count);
            n -= n % channels;
            int tail = (head + count) % ring.Length;
            int first = Math.Min(n, ring.Length - tail);
            samples[..first].CopyTo(ring.AsSpan(tail));
            samples[first..n].CopyTo(ring);
            count += n;
            return n;
        }
    }

    /// <summary>Takes up to <paramref name="destination"/>'s length in whole frames; returns the samples read.</summary>
    public int Read(Span<float> destination)
    {
        lock (gate)
        {
            int n = Math.Min(destination.Length, count);
            n -= n % channels;
            Take(n, destination);
            return n;
        }
    }

    /// <summary>Drops up to <paramref name="frames"/> frames, as a device would that played them.</summary>
    public void Discard(int frames)
    {
        lock (gate) Take(Math.Min(Math.Max(0, frames) * channels, count), Span<float>.Empty);
    }

    private void Take(int n, Span<float> destination)
    {
        if (!destination.IsEmpty)
        {
            int first = Math.Min(n, ring.Length - head);
            ring.AsSpan(head, first).CopyTo(destination);
            ring.AsSpan(0, n - first).CopyTo(destination[first..]);
        }
        head = (head + n) % ring.Length;
        count -= n;
        framesRead += n / channels;
    }
}
