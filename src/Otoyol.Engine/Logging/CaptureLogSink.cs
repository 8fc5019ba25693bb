using System.Collections.Generic;
using System.Linq;

namespace Otoyol.Engine.Logging;

/// <summary>Keeps the latest lines in memory, for tests and for the script runner's dump.</summary>
public sealed class CaptureLogSink : ILogSink
{
    private readonly object gate = new();
    private readonly List<LogEntry> entries = new();

    /// <summary>Entries kept; past it the oldest tenth goes, so a flood of lines cannot grow the capture without end.</summary>
    public const int MaxEntries = 20_000;

    public void Write(LogEntry entry)
    {
        lock (gate)
        {
            if (entries.Count >= MaxEntries) entries.RemoveRange(0, MaxEntries / 10);
            entries.Add(entry);
        }
    }

    public IReadOnlyList<LogEntry> Entries { get { lock (gate) return entries.ToList(); } }
    public IReadOnlyList<string> Messages { get { lock (gate) return entries.Select(e => e.Message).ToList(); } }

    public bool Contains(string message) { lock (gate) return entries.Any(e => e.Message == message); }
    public bool ContainsPrefix(string prefix) { lock (gate) return entries.Any(e => e.Message.StartsWith(prefix, System.StringComparison.Ordinal)); }
    public int Count(string message) { lock (gate) return entries.Count(e => e.Message == message); }
    public void Clear() { lock (gate) entries.Clear(); }
}
