/*
 * Serves one frame to NLayer as a stream of bits, highest bit first, and passes its format on from
 * the parsed header. ReadBits draws bytes through a 64-bit bucket, and Reset rewinds to the first
 * byte after the header.
 */
using System;
using NLayer;

namespace Otoyol.Engine.Services.Radio;

/// <summary>One whole frame handed to the decoder, which reads its side information and data bit by bit after the header.</summary>
internal sealed class Mp3Frame : IMpegFrame
{
    private readonly Mp3FrameHeader header;
    private readonly byte[] bytes;
    private int readOffset;
    private ulong bucket;
    private int bitsInBucket;

    public Mp3Frame(Mp3FrameHeader header, ReadOnlySpan<byte> frame)
    {
        this.header = header;
        // The copy keeps the frame valid when the caller's buffer is later shifted or overwritten.
        bytes = frame[..header.FrameLength].ToArray();
        Reset();
    }

    public int SampleRate => header.SampleRate;
    public int SampleRateIndex => header.SampleRateIndex;
    public int FrameLength => header.FrameLength;
    public int BitRate => header.BitRate;
    public MpegVersion Version => header.Version;
    public MpegLayer Layer => MpegLayer.LayerIII;
    public MpegChannelMode ChannelMode => header.ChannelMode;
    public int ChannelModeExtension => header.ChannelModeExtension;
    public int SampleCount => header.SampleCount;
    public int BitRateIndex => header.BitRateIndex;
    public bool IsCopyrighted => header.IsCopyrighted;
    public bool HasCrc => header.HasCrc;

    // The checksum is not verified: a damaged frame only sounds wrong for 26 ms.
    public bool IsCorrupted => false;

    public void Reset()
    {
        // Data starts at byte 4, or at byte 6 when a two-byte checksum follows the header.
        readOffset = 4 + (header.HasCrc ? 2 : 0);
        bucket = 0;
        bitsInBucket = 0;
    }

    public int ReadBits(int bitCount)
    {
        if (bitCount is < 1 or > 32) throw new ArgumentOutOfRangeException(nameof(bitCount));
        while (bitsInBucket < bitCount)
        {
            if (readOffset >= bytes.Length) throw new System.IO.EndOfStreamException("The frame ended inside its data.");
            bucket = (bucket << 8) | bytes[readOffset++];
            bitsInBucket += 8;
        }
        bitsInBucket -= bitCount;
        // With 0xB5 loaded, reading 3 bits leaves 5 and gives 0xB5 >> 5 = 5; the mask drops bits
        // already read. 1UL keeps the mask right for 32 bits.
        return (int)((bucket >> bitsInBucket) & ((1UL << bitCount) - 1));
    }
}
