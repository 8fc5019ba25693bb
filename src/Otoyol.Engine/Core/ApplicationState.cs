/*
 * Holds the per-world values behind the static Application class, which reaches them through
 * World.Current.App; only engine code can set QuitRequested and IsFocused.
 */
namespace Otoyol.Engine.Core;

/// <summary>Application-wide values of one world.</summary>
public sealed class ApplicationState
{
    public int targetFrameRate = -1;
    public string version = "1.0.0";
    public bool runInBackground = true;
    public ThreadPriority backgroundLoadingPriority = ThreadPriority.Normal;
    public string persistentDataPath = "";
    public bool QuitRequested { get; internal set; }
    public bool IsFocused { get; internal set; } = true;
}
