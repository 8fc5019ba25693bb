using Otoyol.Content.Scenes;
using Otoyol.Engine.Core;

namespace Otoyol.Content;

/// <summary>Every scene and template the game can load, registered with a world. The first build scene is where the game starts.</summary>
public static class SceneCatalog
{
    public static void RegisterAll(World world)
    {
        // Scenes register here, one line each: world.Scenes.Register(name, build, buildScene, addressable).
        world.Scenes.Register(DemoScene.Name, DemoScene.Build);
        world.Scenes.Register(CuzdanScene.Name, CuzdanScene.Build);
    }
}
