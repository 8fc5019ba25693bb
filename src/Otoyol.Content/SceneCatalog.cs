using Otoyol.Content.Scenes;
using Otoyol.Content.Templates.Goods;
using Otoyol.Content.Templates.People;
using Otoyol.Content.Templates.Traffic;
using Otoyol.Content.Templates.Vehicles;
using Otoyol.Engine.Core;

namespace Otoyol.Content;

/// <summary>Every scene and template the game can load, registered with a world. The first build scene is where the game starts.</summary>
public static class SceneCatalog
{
    public static void RegisterAll(World world)
    {
        // Scenes register here, one line each: world.Scenes.Register(name, build, buildScene, addressable).
        // The first build scene is where a run starts.
        world.Scenes.Register(BaslangicScene.Name, BaslangicScene.Build);
        world.Scenes.Register(MainScene.Name, MainScene.Build);
        world.Scenes.Register(GirisScene.Name, GirisScene.Build);
        world.Scenes.Register(LoadingScene.Name, LoadingScene.Build);
        world.Scenes.Register(GarajScene.Name, GarajScene.Build, buildScene: true, addressable: true);
        world.Scenes.Register(DemoScene.Name, DemoScene.Build);
        world.Scenes.Register(CuzdanScene.Name, CuzdanScene.Build);
        world.Scenes.Register(ShopScene.Name, ShopScene.Build);
        world.Scenes.Register(OnlineSehirScene.Name, OnlineSehirScene.Build, buildScene: false, addressable: true);
        world.Scenes.Register(OnlineKoyScene.Name, OnlineKoyScene.Build, buildScene: false, addressable: true);
        world.Scenes.Register(DriveDemoScene.Name, DriveDemoScene.Build);
        world.Scenes.Register(TownScene.Name, TownScene.Build, buildScene: true, addressable: true);
        world.Scenes.Register(LevelScene.Name, LevelScene.Build, buildScene: true, addressable: true);
        world.Scenes.Register(DriftScene.Name, DriftScene.Build, buildScene: true, addressable: true);

        // Player vehicles, in the garage's order.
        foreach (var shape in PlayerVehicles.All) world.Assets.RegisterTemplate(shape.Key, () => VehicleBuilder.Build(shape));

        // Traffic and pedestrians, served to the room through the pool.
        foreach (string key in TrafficCar.Keys) world.Assets.RegisterTemplate(key, () => TrafficCar.Build(key));
        foreach (string key in Pedestrian.Keys) world.Assets.RegisterTemplate(key, () => Pedestrian.Build(key));
        foreach (string key in GoodsTemplate.Keys) world.Assets.RegisterTemplate(key, () => GoodsTemplate.Build(key));
    }
}
