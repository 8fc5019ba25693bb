using Otoyol.Engine.Scenes;

namespace Otoyol.Engine.Assets;

/// <summary>The result of an addressable scene load.</summary>
public sealed class SceneInstance
{
    internal SceneInstance(Scene scene) { Scene = scene; }

    public Scene Scene { get; }
}
