/*
 * Checks scene loading by name, with progress, and by addressable key. MakeWorld registers scenes
 * as builder callbacks that create objects when a load runs. Loads are requested inside the world,
 * through Enter or Do, and take effect as the world is stepped, so the tests step before they look
 * for objects.
 */
using System.Collections.Generic;
using Otoyol.Engine.Core;
using Otoyol.Engine.Scenes;
using Xunit;

namespace Otoyol.Engine.Tests.Scenes;

public class SceneLoadTests
{
    /// <summary>
    /// The scenes differ on purpose: "first" has one object that survives a load and one that does
    /// not, and of the three "garaj" is the one registered as addressable.
    /// </summary>
    private static World MakeWorld()
    {
        var world = new World();
        world.Scenes.Register("first", _ =>
        {
            var keeper = new GameObject("keeper");
            EngineObject.DontDestroyOnLoad(keeper);
            new GameObject("local");
        });
        world.Scenes.Register("second", _ => new GameObject("arrived"));
        world.Scenes.Register("garaj", _ => new GameObject("garage floor"), buildScene: true, addressable: true);
        return world;
    }

    [Fact]
    public void ASingleLoadReplacesTheSceneButKeepsSurvivorsAndFiresSceneLoaded()
    {
        var world = MakeWorld();
        var loadedNames = new List<string>();
        using (world.Enter())
        {
            // Subscribed before the first load so that both loads are recorded in order.
            SceneManager.sceneLoaded += (s, _) => loadedNames.Add(s.name);
            SceneManager.LoadScene("first");
        }
        // The load needs this step to finish; "first" must have built its objects before "second"
        // replaces it.
        world.Step(1);
        world.Do(() => SceneManager.LoadScene("second"));
        world.Step(1);
        using (world.Enter())
        {
            // Find sees objects that outlive their scene, so the keeper is found although "second"
            // is now active.
            Assert.NotNull(GameObject.Find("keeper"));
            Assert.Null(GameObject.Find("local"));
            Assert.NotNull(GameObject.Find("arrived"));
            Assert.Equal("second", SceneManager.GetActiveScene().name);
        }
        Assert.Equal(new[] { "first", "second" }, loadedNames);
    }

    [Fact]
    public void AnAsyncLoadReportsProgressThenCompletes()
    {
        var world = MakeWorld();
        Otoyol.Engine.Timing.AsyncOperation op;
        op = world.Do(() => SceneManager.LoadSceneAsync("second"));
        // One step has to leave the load part way: progress has begun, but isDone is still false.
        world.Step(1);
        Assert.False(op.isDone);
        Assert.InRange(op.progress, 0.01f, 0.9f);
        Assert.True(world.StepUntil(() => op.isDone, 10));
        world.Do(() => Assert.NotNull(GameObject.Find("arrived")));
    }

    [Fact]
    public void AnAddressableSceneLoadsByKeyAndAnUnknownKeyFails()
    {
        var world = MakeWorld();
        Otoyol.Engine.Assets.AsyncOperationHandle<Otoyol.Engine.Assets.SceneInstance> good, bad;
        using (world.Enter())
        {
            good = Otoyol.Engine.Assets.Addressables.LoadSceneAsync("garaj");
            // "second" is a registered scene but not an addressable one, so the key is unknown
            // here and the handle ends as Failed.
            bad = Otoyol.Engine.Assets.Addressables.LoadSceneAsync("second");
        }
        // A failed load also sets IsDone, so waiting on both handles ends.
        Assert.True(world.StepUntil(() => good.IsDone && bad.IsDone, 10));
        Assert.Equal(Otoyol.Engine.Assets.AsyncOperationStatus.Succeeded, good.Status);
        Assert.Equal("garaj", good.Result!.Scene.name);
        Assert.Equal(Otoyol.Engine.Assets.AsyncOperationStatus.Failed, bad.Status);
    }
}
