/*
 * Builds the start-up scene: a plain camera, one object for each manager, the version and advert
 * gates, and a loader pointed at the main scene. SceneCatalog registers it first, so a run begins
 * here unless the options name another scene.
 */
using Otoyol.Content.Blocks;
using Otoyol.Content.Looks;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.Scenes;
using Otoyol.Game.Online;
using Otoyol.Game.Startup;
using Otoyol.Game.Wallet;

namespace Otoyol.Content.Scenes;

/// <summary>The first scene of a run: the objects that live for the whole run, then on to the intro.</summary>
public static class BaslangicScene
{
    public const string Name = "Baslangic";

    public static void Build(Scene scene)
    {
        FlatCamera.Create(new Color(0.05f, 0.06f, 0.1f));

        new GameObject("StabilityManager", typeof(StabilityManager));
        new GameObject("FPSLock45", typeof(FPSLock45));
        new GameObject("IAPManager", typeof(IAPManager));
        new GameObject("RewardedAdManager", typeof(RewardedAdManager));
        // The prefab pool shares the NetworkManager's object and is listed before it.
        new GameObject("NetworkManager", typeof(AddressableNetPrefabPool), typeof(NetworkManager));

        GatePanels.PlaceVersionGate();
        GatePanels.PlaceAdvertGate();

        // Uses the constant MainScene is registered under, so renaming that scene keeps this link.
        new GameObject("AutoLoadNextScene", typeof(AutoLoadNextScene)).GetComponent<AutoLoadNextScene>()!.nextSceneName = MainScene.Name;
    }
}
