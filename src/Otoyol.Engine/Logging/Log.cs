/*
 * Passes lines to the logger of the current world, looked up on each call; without a current world
 * or logger the line is dropped.
 */
using Otoyol.Engine.Core;

namespace Otoyol.Engine.Logging;

/// <summary>The engine log of the current world.</summary>
public static class Log
{
    public static void Info(string message) => Target?.Write(LogLevel.Info, message);
    public static void Warning(string message) => Target?.Write(LogLevel.Warning, message);
    public static void Error(string message) => Target?.Write(LogLevel.Error, message);

    private static Logger? Target => World.CurrentOrNull?.Logger;
}
