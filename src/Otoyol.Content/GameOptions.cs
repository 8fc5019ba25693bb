using Otoyol.Engine.Services;

namespace Otoyol.Content;

/// <summary>What the command line chose for the game world; the world keeps it as a service.</summary>
public sealed class GameOptions
{
    /// <summary>Folder of the settings file and the log; null is the user's data folder "otoyol".</summary>
    public string? DataDir { get; init; }

    /// <summary>"tr" or "en"; null keeps the stored choice.</summary>
    public string? Language { get; init; }

    /// <summary>HOST:PORT of the room server; null uses the built-in one.</summary>
    public string? Server { get; init; }

    /// <summary>The scene to start in; null starts in the first build scene.</summary>
    public string? Scene { get; init; }

    /// <summary>Also write the log to the console.</summary>
    public bool ConsoleLog { get; init; } = true;

    /// <summary>The platform settings; null reads the game's settings file. Tests give theirs a free local endpoint port.</summary>
    public GameSettings? Settings { get; init; }
}
