/*
 * Checks how the prefab pool loads templates, hands out clones and gives back what it loaded. Make
 * builds a world with a pool and two registered templates, and Load runs the pool's coroutine
 * until it succeeds or logs its failure. The tests then enter the world to use the pool directly.
 * LoadedCount shows at the end whether clearing released the loads, beyond what the pool's own
 * maps tell.
 */
using System.Linq;
using Otoyol.Game.Online;

namespace Otoyol.Game.Tests.Online;

public class AddressableNetPrefabPoolTests
{
    /// <summary>
    /// One template is inactive and the other active, so a test can see whether cloning changes a
    /// template's state. "Yok" is left unregistered, which makes its load fail.
    /// </summary>
    private static (World World, AddressableNetPrefabPool Pool) Make()
    {
        var world = new World();
        world.Assets.RegisterTemplate("Kapalı", () =>
        {
            var t = GameObject.CreateTemplate("Kapalı");
            t.SetActive(false);
            return t;
        });
        world.Assets.RegisterTemplate("Açık", () => GameObject.CreateTemplate("Açık"));
        AddressableNetPrefabPool pool;
        pool = world.Do(() => new GameObject("pool").AddComponent<AddressableNetPrefabPool>());
        return (world, pool);
    }

    private static void Load(World world, AddressableNetPrefabPool pool, string key)
    {
        world.Do(() => pool.StartCoroutine(pool.LoadPrefab(key)));
        // IsLoaded stays false for a failed load, so the wait also ends on the logged failure for
        // this key. Returning from here does not mean that the prefab is loaded.
        Assert.True(world.StepUntil(() => pool.IsLoaded(key) || world.Capture.Entries.Any(e => e.Message.EndsWith(key, StringComparison.Ordinal) && e.Message.Contains("yüklenemedi", StringComparison.Ordinal)), 30));
    }

    [Fact]
    public void ClonesAreNamedByTheirIdReturnedInactiveAndLeaveTheTemplatesActiveStateAlone()
    {
        var (world, pool) = Make();
        Load(world, pool, "Kapalı");
        Load(world, pool, "Açık");
        using var scope = world.Enter();
        // The test never sets Network.PrefabPool: the pool has put itself there.
        Assert.Same(pool, Network.PrefabPool);
        var a = pool.Instantiate("Açık", new Vector3(1, 2, 3), Quaternion.identity)!;
        var b = pool.Instantiate("Açık", Vector3.zero, Quaternion.identity)!;
        var c = pool.Instantiate("Kapalı", Vector3.zero, Quaternion.identity)!;
        Assert.Equal(["Açık", "Açık", "Kapalı"], new[] { a.name, b.name, c.name });
        Assert.False(a.activeSelf || b.activeSelf || c.activeSelf);
        Assert.Equal(new Vector3(1, 2, 3), a.transform.position);
        // The clones of this template came back inactive, yet the cached template itself must
        // still be active afterwards.
        Assert.True(pool.prefabCache["Açık"].activeSelf);
        Assert.False(pool.prefabCache["Kapalı"].activeSelf);
    }

    [Fact]
    public void UnknownIdsAndFailedLoadsAreLoggedAndNothingIsCached()
    {
        var (world, pool) = Make();
        Load(world, pool, "Yok");
        using var scope = world.Enter();
        Assert.False(pool.IsLoaded("Yok"));
        // A failed load must leave no handle behind, not only no prefab.
        Assert.Empty(pool.handles);
        Assert.Null(pool.Instantiate("Yok", Vector3.zero, Quaternion.identity));
        Assert.Contains(world.Capture.Entries, e => e.Message == "Addressables prefab yüklenemedi: Yok");
        Assert.Contains(world.Capture.Entries, e => e.Message == "Prefab cache içinde yok: Yok");
    }

    [Fact]
    public void ASecondPoolDestroysItselfAndClearingEmptiesBothMaps()
    {
        var (world, pool) = Make();
        Load(world, pool, "Açık");
        GameObject second;
        second = world.Do(() => new GameObject("pool 2", typeof(AddressableNetPrefabPool)));
        world.Step(1);
        using var scope = world.Enter();
        // A destroyed object compares equal to null through the engine's own operator although the
        // reference is still set, so Assert.Null would not do here.
        Assert.False(second != null);
        Assert.Same(pool, AddressableNetPrefabPool.Instance);
        Assert.True(pool.IsLoaded("Açık"));
        pool.ClearCache();
        // Clearing an already empty pool must not throw, and it logs its line again, hence the
        // count of 2 below.
        pool.ClearCache();
        Assert.Empty(pool.prefabCache);
        Assert.Empty(pool.handles);
        Assert.Equal(2, world.Capture.Entries.Count(e => e.Message == "Addressables araç cache temizlendi."));
        Assert.Equal(0, world.Assets.LoadedCount);
    }

    /// <summary>
    /// Gives a coroutine an owner other than the pool, so that the owner can go away while the load
    /// runs.
    /// </summary>
    private sealed class Caller : GameBehaviour
    {
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LoadsThatOverlapOrOutliveTheirCallerLeaveNothingLoadedOnceCleared(bool callerGoneBeforeTheEnd)
    {
        var (world, pool) = Make();
        using (world.Enter())
        {
            var caller = new GameObject("binder").AddComponent<Caller>();
            caller.StartCoroutine(pool.LoadPrefab("Açık"));
            // Both loads of the same key start before either has ended, so neither finds the
            // prefab in the cache. Together they may leave one entry only.
            pool.StartCoroutine(pool.LoadPrefab("Açık"));
            if (callerGoneBeforeTheEnd)
            {
                // The map is left while its load runs: the garage clears the cache before the load ends.
                caller.gameObject.SetActive(false);
                // The pool's own load is still under way here. What it brings in after the clear
                // must not enter the cache, so 0 entries are expected after the steps.
                pool.ClearCache();
            }
        }
        world.Step(10);
        using var scope = world.Enter();
        Assert.Equal(callerGoneBeforeTheEnd ? 0 : 1, pool.prefabCache.Count);
        pool.ClearCache();
        // Two loads stand behind a single cache entry, so a load that was not given back would
        // show here even with an empty cache.
        Assert.Equal(0, world.Assets.LoadedCount);
    }
}
