/*
 * Receives each entry that Logger.Write hands to its registered sinks.
 */
namespace Otoyol.Engine.Logging;

public interface ILogSink
{
    void Write(LogEntry entry);
}
