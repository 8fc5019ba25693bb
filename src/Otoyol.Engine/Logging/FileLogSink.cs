/*
 * Writes timestamped lines to one file, under a lock so that lines from several threads do not
 * mix. The constructor opens the writer; a null writer, after a failed open or Dispose, turns
 * Write into a no-op.
 */
using System;
using System.Globalization;
using System.IO;

namespace Otoyol.Engine.Logging;

/// <summary>Appends every line to a log file; a file that cannot be written is given up silently.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly object gate = new();
    private StreamWriter? writer;

    public FileLogSink(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            // AutoFlush hands each line on at once, and FileShare.Read lets other programs read
            // the log while it is open.
            writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writer = null;
        }
    }

    public void Write(LogEntry entry)
    {
        lock (gate)
        {
            writer?.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{entry.Time:yyyy-MM-dd HH:mm:ss.fff} [{entry.Level}] {entry.Message}"));
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            writer?.Dispose();
            writer = null;
        }
    }
}
