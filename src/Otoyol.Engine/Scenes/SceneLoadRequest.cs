/*
 * Carries one load from RequestLoad, which fills it, to Tick, which counts FramesLeft down and
 * completes Operation; a null Definition means failure.
 */
using Otoyol.Engine.Timing;

namespace Otoyol.Engine.Scenes;

/// <summary>A scene load in progress.</summary>
internal sealed class SceneLoadRequest
{
    public required SceneDefinition? Definition;
    public required string Name;
    public required LoadSceneMode Mode;
    public required bool Immediate;
    public readonly AsyncOperation Operation = new();
    public int FramesLeft;
    public System.Action<Scene?, string?>? Finished;
}
