/*
 * Carries one immutable log line from Logger to its sinks.
 */
using System;

namespace Otoyol.Engine.Logging;

public readonly record struct LogEntry(LogLevel Level, string Message, DateTime Time);
