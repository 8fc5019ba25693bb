/*
 * Tests loading and instantiating templates by key through Addressables, which works on the world
 * entered at the time of the call. A test registers a factory under a key, asks for it, and steps
 * the world until the returned handle is done. Handles never finish inside the call that made
 * them. Releasing a handle or an instance makes the handle invalid and brings
 * world.Assets.LoadedCount back to 0, the check against leaked templates.
 */
using Otoyol.Engine.Assets;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Xunit;

namespace Otoyol.Engine.Tests.Assets;

public class AddressablesTests
{
    [Fact]
    public void AKnownTemplateLoadsAFrameLaterAndAnUnknownKeyFailsWithAnErrorStatus()
    {
        var world = new World();
        world.Assets.RegisterTemplate("Sprinter", () => GameObject.CreateTemplate("Sprinter"));
        AsyncOperationHandle<GameObject> good, bad;
        using (world.Enter())
        {
            good = Addressables.LoadAssetAsync("Sprinter");
            // No template has this key. The call still returns a handle, and the failure arrives
            // through its status and exception after a step instead of being thrown here.
            bad = Addressables.LoadAssetAsync("Uçan Halı");
        }
        Assert.False(good.IsDone);
        world.Step(1);
        Assert.Equal(AsyncOperationStatus.Succeeded, good.Status);
        Assert.Equal("Sprinter", good.Result!.name);
        // A plain load hands out the template itself, not a clone placed in the scene.
        Assert.True(good.Result.IsTemplate);
        Assert.Equal(AsyncOperationStatus.Failed, bad.Status);
        Assert.Null(bad.Result);
        Assert.NotNull(bad.OperationException);

        world.Do(() => Addressables.Release(good));
        Assert.False(good.IsValid());
        Assert.Equal(0, world.Assets.LoadedCount);
    }

    [Fact]
    public void ALoadAskedForByAPostedCallbackCompletesOnTheNextFrame()
    {
        var world = new World();
        world.Assets.RegisterTemplate("Sprinter", () => GameObject.CreateTemplate("Sprinter"));
        AsyncOperationHandle<GameObject>? h = null;
        // The callback runs during the next step, so the load begins in the middle of that frame.
        // It must not finish in the same one, or callers would see a different delay depending on
        // where they asked.
        world.Post(() => h = Addressables.LoadAssetAsync("Sprinter"));
        world.Step(1);
        Assert.False(h!.IsDone);
        world.Step(1);
        Assert.Equal(AsyncOperationStatus.Succeeded, h.Status);
    }

    [Fact]
    public void ALoadSetToTakeSeveralFramesCompletesOnItsLastFrame()
    {
        var world = new World();
        // With four load frames the handle is still pending after three steps and completes on the
        // fourth.
        world.Assets.LoadFrames = 4;
        world.Assets.RegisterTemplate("Sprinter", () => GameObject.CreateTemplate("Sprinter"));
        AsyncOperationHandle<GameObject> h;
        h = world.Do(() => Addressables.LoadAssetAsync("Sprinter"));
        world.Step(3);
        Assert.False(h.IsDone);
        world.Step(1);
        Assert.Equal(AsyncOperationStatus.Succeeded, h.Status);
    }

    /// <summary>
    /// Both ways of letting go, by the clone or by its handle, must end in the same state.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void InstantiateAsyncPlacesAnActiveCloneAndReleasingItDestroysItAndLetsGoOfTheTemplate(bool byInstance)
    {
        var world = new World();
        world.Assets.RegisterTemplate("box", () => GameObject.CreateTemplate("box"));
        AsyncOperationHandle<GameObject> h;
        h = world.Do(() => Addressables.InstantiateAsync("box", new Vector3(1, 2, 3), Quaternion.identity));
        // Steps until the handle is done, and fails the test if five steps are not enough.
        Assert.True(world.StepUntil(() => h.IsDone, 5));
        var clone = h.Result!;
        Assert.True(clone.activeInHierarchy);
        Assert.Equal(new Vector3(1, 2, 3), clone.transform.position);
        // The clone keeps its template loaded, which is why the count is 1 until the release.
        Assert.Equal(1, world.Assets.LoadedCount);
        using (world.Enter())
        {
            if (byInstance) Assert.True(Addressables.ReleaseInstance(clone));
            else Addressables.Release(h);
        }
        // The clone's destruction is checked after a step, not straight after the release.
        world.Step(1);
        // The variable still holds a reference. A destroyed object compares equal to null through
        // its own operator, so Assert.Null would not do here.
        Assert.True(clone == null);
        Assert.False(h.IsValid());
        Assert.Equal(0, world.Assets.LoadedCount);
    }

    [Fact]
    public void InstantiateAsyncUnderAParentKeepsTheTemplatesOwnPlacement()
    {
        var world = new World();
        world.Assets.RegisterTemplate("lamp", () =>
        {
            var t = GameObject.CreateTemplate("lamp");
            t.transform.localPosition = new Vector3(0, 2, 0);
            t.transform.localRotation = Quaternion.Euler(0, 45, 0);
            return t;
        });
        AsyncOperationHandle<GameObject> h;
        Transform pole;
        using (world.Enter())
        {
            pole = new GameObject("pole").transform;
            pole.position = new Vector3(5, 0, 0);
            // This overload takes a parent and no position, so the template's own values are kept
            // as local ones. With the pole at x = 5 the lamp stands at (5, 2, 0) in the world.
            h = Addressables.InstantiateAsync("lamp", pole);
        }
        Assert.True(world.StepUntil(() => h.IsDone, 5));
        var lamp = h.Result!.transform;
        Assert.Same(pole, lamp.parent);
        Assert.Equal(new Vector3(0, 2, 0), lamp.localPosition);
        Assert.Equal(45f, lamp.localEulerAngles.y, 2);
    }
}
