/*
 * Checks a UDP impairer between a client and an echo socket on loopback, for loss, filtering and
 * delay. RoundTrips runs the whole exchange on the calling thread: it sends numbered datagrams,
 * echoes what reaches the far socket and notes when each number returns. Two tests judge the links
 * by those numbers and times. The third draws delays straight from a LinkImpairment, so no clock
 * or socket blurs its bounds.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Threading;
using Otoyol.Net.Diagnostics;
using Xunit;

namespace Otoyol.Net.Tests.Diagnostics;

public class LoopbackImpairerTests
{
    /// <summary>Sends numbered datagrams through an impairer to an echo socket; returns the numbers that came back and when.</summary>
    private static Dictionary<int, TimeSpan> RoundTrips(int seed, LinkImpairment up, LinkImpairment down, int count,
        Func<ReadOnlyMemory<byte>, bool>? dropUp = null)
    {
        using var echo = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        echo.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        using var impairer = new LoopbackImpairer(((IPEndPoint)echo.LocalEndPoint!).Port, seed, up, down) { DropUp = dropUp };
        using var client = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        client.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        var to = new IPEndPoint(IPAddress.Loopback, impairer.Port);
        var sentAt = new TimeSpan[count];
        var clock = Stopwatch.StartNew();
        var back = new Dictionary<int, TimeSpan>();
        var buffer = new byte[64];
        // Everything that passes comes back long before this; the rest is lost for good.
        var quiet = TimeSpan.FromMilliseconds(up.Delay.TotalMilliseconds + down.Delay.TotalMilliseconds + 1500);
        var lastHeard = clock.Elapsed;
        int sent = 0;
        // Ends at once when every number is back. With losses that never happens, so the loop runs
        // on until all are sent and nothing was sent or heard for the quiet time, 1500 ms when
        // neither link delays.
        while ((sent < count || clock.Elapsed - lastHeard < quiet) && back.Count < count)
        {
            // A few at a time, so that no socket buffer on the way overflows.
            for (int i = 0; i < 4 && sent < count; i++, sent++)
            {
                // Stamped before the send, so the send itself counts in the round trip and cannot
                // make it look too short.
                sentAt[sent] = clock.Elapsed;
                client.SendTo(BitConverter.GetBytes(sent), to);
                lastHeard = clock.Elapsed;
            }
            // Waits at most 1000 microseconds for a datagram, which paces the loop without holding
            // up replies already due at the client.
            echo.Poll(1000, SelectMode.SelectRead);
            while (echo.Available > 0)
            {
                EndPoint from = new IPEndPoint(IPAddress.Any, 0);
                int n = echo.ReceiveFrom(buffer, ref from);
                // The reply goes to the address the datagram came from, so it travels back through
                // the impairer and meets the down link.
                echo.SendTo(buffer.AsSpan(0, n), from);
            }
            while (client.Available > 0)
            {
                client.Receive(buffer);
                int number = BitConverter.ToInt32(buffer, 0);
                // Keyed by number, so a datagram that came back twice would count once, with its
                // later time.
                back[number] = clock.Elapsed - sentAt[number];
                lastHeard = clock.Elapsed;
            }
        }
        return back;
    }

    [Fact]
    public void ASeedDecidesWhichDatagramsAreLostAndAFilterDropsItsOwnBesides()
    {
        var lossy = new LinkImpairment(TimeSpan.Zero, TimeSpan.Zero, 0.2);
        var first = RoundTrips(3, lossy, LinkImpairment.None, 400);
        var again = RoundTrips(3, lossy, LinkImpairment.None, 400);
        var other = RoundTrips(4, lossy, LinkImpairment.None, 400);

        // A loss of 0.2 over 400 datagrams takes about 80; the range leaves 30 either way for the
        // luck of the seed.
        Assert.InRange(400 - first.Count, 50, 110);
        Assert.Equal(Sorted(first.Keys), Sorted(again.Keys));
        Assert.NotEqual(Sorted(first.Keys), Sorted(other.Keys));

        // The filter takes every number ending in 7 on top of the same random losses.
        var filtered = RoundTrips(3, lossy, LinkImpairment.None, 400, d => BitConverter.ToInt32(d.Span) % 10 == 7);
        // The same seed must lose the same numbers with the filter on, so a datagram the filter
        // takes must not shift the random draws of those after it.
        var expected = new List<int>(Sorted(first.Keys)).FindAll(n => n % 10 != 7);
        Assert.Equal(expected, Sorted(filtered.Keys));
    }

    [Fact]
    public void EachDirectionHoldsItsDatagramsForItsDelayWithinItsJitter()
    {
        // The shortest trip is 60 - 20 on the way up plus 30 on the way down, 70 ms; the check
        // below allows 1 ms less.
        var up = new LinkImpairment(TimeSpan.FromMilliseconds(60), TimeSpan.FromMilliseconds(20), 0);
        var down = new LinkImpairment(TimeSpan.FromMilliseconds(30), TimeSpan.Zero, 0);
        var back = RoundTrips(9, up, down, 50);

        Assert.Equal(50, back.Count);
        // Never early; a loaded machine may make any of them late, so the wall clock bounds them from below only.
        foreach (var rtt in back.Values) Assert.True(rtt.TotalMilliseconds >= 70 - 1, "round trip " + rtt.TotalMilliseconds + " ms");
    }

    [Fact]
    public void TheDrawnDelaysSpreadOverTheJitterAroundTheDelayAndNeverBelowZero()
    {
        var up = new LinkImpairment(TimeSpan.FromMilliseconds(60), TimeSpan.FromMilliseconds(20), 0);
        var random = new Random(9);
        var delays = new List<double>();
        for (int i = 0; i < 200; i++) delays.Add(up.Draw(random).DelaySeconds * 1000);
        delays.Sort();
        // The delays lie between 60 - 20 and 60 + 20 ms. With 200 draws the smallest and largest
        // should come within 5 ms of those ends, which shows that the whole jitter is used.
        Assert.InRange(delays[0], 40, 45);
        Assert.InRange(delays[^1], 75, 80);

        // The jitter exceeds the delay here, so 5 - 20 would give -15 ms if the draw were not held
        // at zero.
        var wide = new LinkImpairment(TimeSpan.FromMilliseconds(5), TimeSpan.FromMilliseconds(20), 0);
        for (int i = 0; i < 200; i++) Assert.True(wide.Draw(random).DelaySeconds >= 0);
    }

    private static List<int> Sorted(IEnumerable<int> numbers)
    {
        // Sorts a copy, so that runs compare by which numbers came back and not by the order of
        // their arrival.
        var list = new List<int>(numbers);
        list.Sort();
        return list;
    }
}
