/*
 * Tests the tagged encoding of single values, the two ways of going over it, and the handshake.
 * TryDecode builds the value, while TrySkipValue only finds where it ends, and the tests hold the
 * two together: both must cover a good value fully and refuse a cut one, and whatever the skipper
 * accepts the decoder must read. Bad input has to end in false or null, never in an exception.
 */
using System;
using System.Collections.Generic;
using Otoyol.Engine.Mathematics;
using Otoyol.Net.Protocol;
using Xunit;

namespace Otoyol.Net.Tests.Protocol;

public class WireValuesTests
{
    /// <summary>
    /// Holds 7 as an int and -7 as a long, nulls inside arrays, a nested array, and two property
    /// keys that differ only in case and must both survive.
    /// </summary>
    public static TheoryData<object?> Values() => new()
    {
        null, true, false, (byte)200, (short)-3, 7, -7L, 1.5f, 2.25, "", "ığüşöç İ", new byte[] { 0, 255 }, new[] { 1, -1 },
        new[] { 0.5f }, new string?[] { "a", null }, new object?[] { 1, "x", null, new object?[] { 2L } },
        new Vector2(1, 2), new Vector3(1, 2, 3), new Quaternion(0.1f, 0.2f, 0.3f, 0.9f),
        new NetProperties { ["k"] = 1, ["K"] = "case matters" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void AValueComesBackWithItsExactType(object? value)
    {
        var bytes = WireValues.Encode(value);
        Assert.NotNull(bytes);
        Assert.True(WireValues.TryDecode(bytes, out object? back));
        // The type is compared on its own so that a number which comes back in another width fails
        // here.
        Assert.Equal(value?.GetType(), back?.GetType());
        Assert.Equal(value, back);
        // Skipping must span exactly the encoded bytes, or whatever follows the value in a message
        // would be read from the wrong place.
        var r = new WireReader(bytes);
        Assert.True(r.TrySkipValue(out var raw));
        Assert.Equal(bytes.Length, raw.Length);
    }

    [Fact]
    public void TypesTheWireDoesNotCarryAreRefused()
    {
        Assert.Null(WireValues.Encode(DateTime.Now));
        Assert.Null(WireValues.Encode(new object?[] { 1, new List<int>() }));
        Assert.Null(WireValues.Encode(new uint[] { 1 }));
        // Twenty rounds of wrapping around the empty array give 21 levels. Each element is of a
        // type the wire carries, so only the depth can be refused.
        object?[] deep = [];
        for (int i = 0; i < 20; i++) deep = [deep];
        Assert.Null(WireValues.Encode(deep));
    }

    [Fact]
    public void EveryCutOfAValueAndRandomBytesFailWithoutThrowing()
    {
        var bytes = WireValues.Encode(new object?[] { "yol", new[] { 1, 2, 3 }, new NetProperties { ["v"] = new Vector3(1, 1, 1) }, 9L })!;
        for (int cut = 0; cut < bytes.Length; cut++)
        {
            Assert.False(WireValues.TryDecode(bytes.AsSpan(0, cut), out _));
            var r = new WireReader(bytes.AsSpan(0, cut));
            Assert.False(r.TrySkipValue(out _));
        }
        // The fixed seed repeats the same noise on each run. Results are ignored because random
        // bytes may happen to be valid, so only an exception fails the test.
        var random = new System.Random(5);
        var noise = new byte[64];
        for (int i = 0; i < 2000; i++)
        {
            random.NextBytes(noise);
            WireValues.TryDecode(noise, out _);
            var r = new WireReader(noise);
            r.TrySkipValue(out _);
            var p = new WireReader(noise);
            RawProperties.TryRead(ref p, WireLimits.MaxPropertySetBytes, out _);
        }
    }

    [Fact]
    public void WhatTheServerLetsThroughEveryClientCanRead()
    {
        // The server only walks over values it relays or stores; a value it accepts that clients cannot read would
        // spoil every message it is part of, a joiner's whole room included.
        byte[][] lengths = [[0, 0], [1, 0], [2, 0], [0xFE, 0xFF], [0xFF, 0xFF], [0, 0x40], [1, 0x40]];
        // Tries 256 tags with 7 length fields and 4 paddings, 7168 values in all. Those the
        // skipper refuses are passed over, as the rule runs one way only.
        for (int tag = 0; tag < 256; tag++)
            foreach (var len in lengths)
                foreach (int pad in new[] { 0, 2, 8, 64 })
                {
                    byte[] value = [(byte)tag, .. len, .. new byte[pad]];
                    var r = new WireReader(value);
                    if (!r.TrySkipValue(out var raw)) continue;
                    // Decodes only the bytes the skipper took, since padding may be left over
                    // behind them.
                    Assert.True(WireValues.TryDecode(raw, out _), $"tag {tag} with {Convert.ToHexString(len)} and {pad} bytes");
                }
    }

    [Fact]
    public void AStringOverItsLimitOrNotUtf8IsRefused()
    {
        var w = new WireWriter();
        w.WriteString(new string('a', 40));
        var r = new WireReader(w.Span);
        Assert.False(r.TryReadString(out _, maxChars: 32));
        // A length of 2, then a lead byte that UTF-8 requires a continuation byte after, which
        // 0x28 is not.
        byte[] bad = [2, 0, 0xC3, 0x28];
        var rb = new WireReader(bad);
        Assert.False(rb.TryReadString(out _));
    }

    [Fact]
    public void TheHandshakeCarriesTheGameVersionAndNothingElseParses()
    {
        Assert.True(Handshake.TryParse(Handshake.Build("1"), out string version));
        Assert.Equal("1", version);
        // One byte more than a valid handshake must be refused, and so must the four bytes below
        // on their own.
        Assert.False(Handshake.TryParse([.. Handshake.Build("1"), 0], out _));
        Assert.False(Handshake.TryParse("OTYL"u8, out _));
    }
}
