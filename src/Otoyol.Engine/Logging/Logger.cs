/*
 * Stamps each message once with the local time, so that the sinks share one entry.
 */
using System;
using System.Collections.Generic;

namespace Otoyol.Engine.Logging;

/// <summary>One world's log: fans each line out to its sinks.</summary>
public sealed class Logger
{
    private readonly List<ILogSink> sinks = new();
    private readonly object gate = new();

    public void AddSink(ILogSink sink) { lock (gate) sinks.Add(sink); }
    public void RemoveSink(ILogSink sink) { lock (gate) sinks.Remove(sink); }

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, DateTime.Now);
        ILogSink[] copy;
        // Sinks run outside the lock on a copy, so one may add or remove sinks while it writes.
        lock (gate) copy = sinks.ToArray();
        foreach (var sink in copy) sink.Write(entry);
    }
}
