/*
 * Checks that Mp3StreamDecoder finds frames in a byte stream that may start or break anywhere, and
 * that it gives up on data that is no MP3. The Decode helper feeds bytes in pieces and counts the
 * samples that come out. The damaged streams are built from a short test tone and seeded junk, and
 * their counts are measured against a clean run.
 */
using System;
using System.Linq;
using Otoyol.Engine.Services.Radio;
using Otoyol.Testing.Radio;
using Xunit;

namespace Otoyol.Engine.Tests.Services.Radio;

public sealed class Mp3StreamDecoderTests
{
    /// <summary>Feeds <paramref name="bytes"/> in pieces of <paramref name="piece"/> and decodes all it can; returns the samples.</summary>
    private static (Mp3StreamDecoder Decoder, int Samples) Decode(byte[] bytes, int piece)
    {
        var decoder = new Mp3StreamDecoder();
        int samples = 0;
        // The last piece may be shorter: 10 bytes in pieces of 4 arrive as 4, 4 and 2. The decoder
        // is emptied after each piece, since one piece may complete several frames or none.
        for (int at = 0; at < bytes.Length; at += piece)
        {
            decoder.Append(bytes.AsSpan(at, Math.Min(piece, bytes.Length - at)));
            while (decoder.TryDecode(out var pcm)) samples += pcm.Length;
        }
        return (decoder, samples);
    }

    /// <summary>
    /// The fixed seed gives the same bytes on each run, so a failure can be repeated.
    /// </summary>
    private static byte[] Junk(int length, int seed)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    [Theory]
    [InlineData("whole", 4096)]
    [InlineData("byte by byte", 1)]
    [InlineData("joined mid-frame", 700)]
    [InlineData("tag in front", 333)]
    [InlineData("junk between", 512)]
    public void FindsTheFramesOfAStreamJoinedAnywhere(string how, int piece)
    {
        byte[] tone = LoopbackStation.Tone440;
        byte[] twice = tone.Concat(tone).ToArray();
        // Dropping 100 bytes starts the stream inside a frame. The ID3 header gives its size in
        // 7-bit bytes, so the final 1, 0 means 1 * 128 + 0 = 128, the length of the junk that
        // follows as the tag's body.
        byte[] bytes = how switch
        {
            "joined mid-frame" => twice[100..],
            "tag in front" => new byte[] { (byte)'I', (byte)'D', (byte)'3', 4, 0, 0, 0, 0, 1, 0 }.Concat(Junk(128, 1)).Concat(twice).ToArray(),
            "junk between" => tone.Concat(Junk(3000, 2)).Concat(tone).ToArray(),
            _ => twice,
        };

        var (decoder, samples) = Decode(bytes, piece);
        int whole = Decode(twice, 4096).Samples;

        Assert.Equal(44100, decoder.SampleRate);
        Assert.Equal(1, decoder.Channels);
        Assert.False(decoder.IsUnplayable);
        // At most the frames cut or damaged are lost: one at the cut, up to two where the junk swallows a header.
        Assert.True(whole >= 44100, "two half seconds of tone give a second of samples");
        // A frame holds 1152 samples for the one channel, so up to 2304 may be missing. The upper
        // bound shows that junk and tag bytes add no samples.
        Assert.InRange(samples, whole - 2 * 1152, whole);
    }

    [Fact]
    public void APageOrNoiseIsUnplayableAfterItsAllowance()
    {
        // The page is 19 * 4000 = 76000 bytes of plain ASCII. It has no 0xFF byte, with which an
        // MP3 frame header begins, so no sample can come out of it.
        var page = System.Text.Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("<p>Now playing</p>\n", 4000)));

        var (fromPage, pageSamples) = Decode(page, 4096);
        var (fromNoise, noiseSamples) = Decode(Junk(Mp3StreamDecoder.UnplayableBytes + 8192, 3), 4096);

        Assert.True(fromPage.IsUnplayable);
        Assert.Equal(0, pageSamples);
        Assert.True(fromNoise.IsUnplayable);
    }
}
