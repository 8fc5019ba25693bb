using Otoyol.Net.Client;
using Xunit;

namespace Otoyol.Net.Tests.Client;

public class ServerClockTests
{
    /// <summary>The server's clock runs 5000 ms ahead of ours; each row is (sent, answered by the server at, received).</summary>
    [Theory]
    [InlineData(new long[] { 0, 5040, 80 })]
    // A request held up 400 ms on its way (a resend) does not move the clock off the quick answers.
    [InlineData(new long[] { 0, 5040, 80, 1000, 6440, 1480, 2000, 7040, 2080 })]
    // Longer delays alike both ways leave the offset where it was.
    [InlineData(new long[] { 0, 5040, 80, 1000, 6150, 1300, 2000, 7150, 2300 })]
    public void TheOffsetIsThatOfTheQuickestRecentAnswer(long[] samples)
    {
        var clock = new ServerClock();
        clock.Reset(4000);
        for (int i = 0; i < samples.Length; i += 3) clock.Add(samples[i], samples[i + 1], samples[i + 2]);
        Assert.Equal(5000, clock.OffsetMs);
    }
}
