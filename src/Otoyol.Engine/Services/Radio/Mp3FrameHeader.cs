using System;
using NLayer;

namespace Otoyol.Engine.Services.Radio;

/// <summary>The four header bytes of one MPEG audio layer III frame: its format and its length in the stream.</summary>
internal readonly struct Mp3FrameHeader
{
    private static readonly int[] Mpeg1Kbps = { 0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320 };
    private static readonly int[] Mpeg2Kbps = { 0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160 };
    private static readonly int[] Mpeg1Rates = { 44100, 48000, 32000 };

    private Mp3FrameHeader(MpegVersion version, int bitRateIndex, int sampleRateIndex, bool padding, bool hasCrc, int channelBits, int modeExtension, bool copyrighted)
    {
        Version = version;
        BitRateIndex = bitRateIndex;
        SampleRateIndex = sampleRateIndex;
        HasCrc = hasCrc;
        ChannelMode = (MpegChannelMode)channelBits;
        ChannelModeExtension = modeExtension;
        IsCopyrighted = copyrighted;
        int divisor = version == MpegVersion.Version1 ? 1 : version == MpegVersion.Version2 ? 2 : 4;
        SampleRate = Mpeg1Rates[sampleRateIndex] / divisor;
        BitRate = (version == MpegVersion.Version1 ? Mpeg1Kbps : Mpeg2Kbps)[bitRateIndex] * 1000;
        SampleCount = version == MpegVersion.Version1 ? 1152 : 576;
        FrameLength = SampleCount / 8 * BitRate / SampleRate + (padding ? 1 : 0);
    }

    public MpegVersion Version { get; }
    public int BitRateIndex { get; }
    public int SampleRateIndex { get; }
    public bool HasCrc { get; }
    public MpegChannelMode ChannelMode { get; }
    public int ChannelModeExtension { get; }
    public bool IsCopyrighted { get; }
    public int SampleRate { get; }

    /// <summary>Bits per second.</summary>
    public int BitRate { get; }

    /// <summary>Samples per channel in the frame.</summary>
    public int SampleCount { get; }

    /// <summary>Bytes of the whole frame, header included.</summary>
    public int FrameLength { get; }

    public int Channels => ChannelMode == MpegChannelMode.Mono ? 1 : 2;

    /// <summary>Whether <paramref name="b"/> starts with a layer III header we can decode (free bit rate is not).</summary>
    public static bool TryRead(ReadOnlySpan<byte> b, out Mp3FrameHeader header)
    {
        header = default;
        if (b.Length < 4 || b[0] != 0xFF || (b[1] & 0xE0) != 0xE0) return false;
        var version = ((b[1] >> 3) & 3) switch
        {
            0 => MpegVersion.Version25,
            2 => MpegVersion.Version2,
            3 => MpegVersion.Version1,
            _ => MpegVersion.Unknown,
        };
        if (version == MpegVersion.Unknown || ((b[1] >> 1) & 3) != 1) return false;
        int bitRateIndex = b[2] >> 4;
        int sampleRateIndex = (b[2] >> 2) & 3;
        if (bitRateIndex is 0 or 15 || sampleRateIndex == 3) return false;
        header = new Mp3FrameHeader(version, bitRateIndex, sampleRateIndex, (b[2] & 2) != 0, (b[1] & 1) == 0,
            b[3] >> 6, (b[3] >> 4) & 3, (b[3] & 8) != 0);
        return true;
    }

    /// <summary>Whether <paramref name="other"/> can follow this frame in one stream (same version, rate and channels).</summary>
    public bool Continues(Mp3FrameHeader other)
        => other.Version == Version && other.SampleRate == SampleRate && other.Channels == Channels;
}
