namespace Otoyol.Engine.Core;

/// <summary>The running application, as the current world sees it.</summary>
public static class Application
{
    private static ApplicationState S => World.Current.App;

    /// <summary>Frames per second the real loop aims at; -1 runs as fast as the display allows.</summary>
    public static int targetFrameRate { get => S.targetFrameRate; set => S.targetFrameRate = value; }
    public static string version => S.version;
    public static bool isPlaying => true;
    public static bool runInBackground { get => S.runInBackground; set => S.runInBackground = value; }
    public static ThreadPriority backgroundLoadingPriority { get => S.backgroundLoadingPriority; set => S.backgroundLoadingPriority = value; }
    public static string persistentDataPath => S.persistentDataPath;
    public static bool isFocused => S.IsFocused;
    public static bool isQuitting => S.QuitRequested;

    /// <summary>Asks the loop to end after this frame; unsaved settings are saved on the way out.</summary>
    public static void Quit() => S.QuitRequested = true;
}
