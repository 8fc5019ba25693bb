/*
 * Floods a capture sink with three times its bound and checks that the count stays between half
 * the bound and the bound, with the newest line kept last.
 */
using System;
using Otoyol.Engine.Logging;
using Xunit;

namespace Otoyol.Engine.Tests.Logging;

public class CaptureLogSinkTests
{
    [Fact]
    public void AFloodOfLinesKeepsTheLatestWithinTheBound()
    {
        var sink = new CaptureLogSink();
        for (int i = 0; i < CaptureLogSink.MaxEntries * 3; i++) sink.Write(new LogEntry(LogLevel.Info, "line " + i, DateTime.UnixEpoch));

        Assert.InRange(sink.Entries.Count, CaptureLogSink.MaxEntries / 2, CaptureLogSink.MaxEntries);
        Assert.Equal("line " + (CaptureLogSink.MaxEntries * 3 - 1), sink.Entries[^1].Message);
    }
}
