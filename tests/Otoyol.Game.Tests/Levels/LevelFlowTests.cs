/*
 * Checks the way between levels: the result panel's buttons, the loader that shows one level, and
 * the level menu. The nested Scenes class registers a garage and a level scene whose builder runs
 * again on each load, so a reload yields new objects. Progress lives in the stored level id, which
 * counts from 0, and the stored level number, and these survive the reload. Tests step once after
 * the load, press a button, and then wait for the new scene.
 */
using System.Linq;
using Otoyol.Engine.UI;
using Otoyol.Game.Common;
using Otoyol.Game.Levels;

namespace Otoyol.Game.Tests.Levels;

public class LevelFlowTests
{
    private sealed class Scenes
    {
        public readonly World World = new();
        public const int LevelCount = 5;

        public Scenes(int id, int num)
        {
            World.Scenes.Register("garaj", _ => new GameObject("Garage"), buildScene: true, addressable: true);
            World.Scenes.Register("levels", _ => Build(), buildScene: true, addressable: true);
            using var scope = World.Enter();
            Prefs.SetInt(LevelKeys.TruckLevelID, id);
            Prefs.SetInt(LevelKeys.TruckLevelNum, num);
            SceneManager.LoadScene("levels");
        }

        private static void Build()
        {
            var loader = new GameObject("Levels").AddComponent<LevelLoader>();
            // The five levels are created active, so the loader has to hide the other four.
            for (int i = 0; i < LevelCount; i++) loader.Levels.Add(new GameObject("Level" + i));
            new GameObject("Manager") { tag = ParkingManager.ManagerTag }.AddComponent<ParkingManager>();
            var panel = new GameObject("Result");
            var success = panel.AddComponent<Success>();
            success.LoadingTXT = panel.CreateChild("Loading", typeof(RectTransform), typeof(Text)).GetComponent<Text>();
        }

        public T Get<T>(Func<T> read)
        {
            using var scope = World.Enter();
            return read();
        }

        public void Do(Action a)
        {
            using var scope = World.Enter();
            a();
        }

        /// <summary>
        /// Looked up on each use, because a reload replaces the panel.
        /// </summary>
        public Success Panel => Get(() => EngineObject.FindObjectOfType<Success>()!);

        public string[] Shown => Get(() => EngineObject.FindObjectOfType<LevelLoader>()!.Levels.Where(l => l!.activeSelf).Select(l => l!.name).ToArray());

        public void Step(int frames = 5) => World.Step(frames, 0.02f);
    }

    [Fact]
    public void ContinueStoresTheNextLevelReloadsAndShowsOnlyIt()
    {
        var s = new Scenes(id: 2, num: 3);
        s.Step();
        Assert.Equal(new[] { "Level2" }, s.Shown);
        var first = s.Panel;
        s.Do(() =>
        {
            // The second press comes before the reload and must not advance again: id 2 becomes 3
            // and number 3 becomes 4, with one log line.
            first.Continue();
            first.Continue();
        });
        // The old panel can still be found until the load is done, so the wait is for a different
        // instance.
        Assert.True(s.World.StepUntil(() => s.Get(() => EngineObject.FindObjectOfType<Success>() is { } p && p != first), 100, 0.02f));
        s.Step();
        Assert.Equal((3, 4), (s.World.Store.GetInt(LevelKeys.TruckLevelID), s.World.Store.GetInt(LevelKeys.TruckLevelNum)));
        Assert.Equal(1, s.World.Capture.Count("levelsuan 4"));
        Assert.Equal(new[] { "Level3" }, s.Shown);
    }

    /// <summary>
    /// Ids run from 0 to 4. Continue from 4 would give 5, which is past the end, so 4 is played
    /// again. Continueson from 3 would give 3 - 10 = -7, so 0 is played.
    /// </summary>
    [Theory]
    [InlineData(4, 5, "Continue", 4, 5)] // on the last level: stays on it
    [InlineData(3, 8, "Continueson", 0, 8)] // back ten from below 10: the first level, nothing locked again
    public void ANumberPastTheLevelsPlaysTheNearestOne(int id, int num, string button, int shownLevel, int unlocked)
    {
        var s = new Scenes(id, num);
        s.Step();
        var first = s.Panel;
        s.Do(button == "Continue" ? first.Continue : first.Continueson);
        Assert.True(s.World.StepUntil(() => s.Get(() => EngineObject.FindObjectOfType<Success>() is { } p && p != first), 100, 0.02f));
        s.Step();
        Assert.Equal(new[] { "Level" + shownLevel }, s.Shown);
        Assert.Equal(shownLevel, s.World.Store.GetInt(LevelKeys.TruckLevelID));
        // The stored number may rise but must not fall, or levels already opened would be locked.
        Assert.True(s.World.Store.GetInt(LevelKeys.TruckLevelNum) >= unlocked);
    }

    [Fact]
    public void ExitStoresOnlineModeAndLoadsTheGarage()
    {
        var s = new Scenes(id: 1, num: 2);
        s.Step();
        s.Do(() =>
        {
            // Set to 1 first, so the 0 read below proves that Exit wrote it.
            Prefs.SetInt(GameKeys.IS_SINGLE, 1);
            s.Panel.Exit();
        });
        Assert.Equal(0, s.World.Store.GetInt(GameKeys.IS_SINGLE));
        Assert.True(s.World.StepUntil(() => s.Get(() => SceneManager.GetActiveScene().name) == "garaj", 100, 0.02f));
        // Leaving for the garage must not touch the level progress.
        Assert.Equal((1, 2), (s.World.Store.GetInt(LevelKeys.TruckLevelID), s.World.Store.GetInt(LevelKeys.TruckLevelNum)));
    }

    [Fact]
    public void TheMenuUnlocksBelowTheStoredCountAndShowsStarsAndTimes()
    {
        var world = new World();
        LevelSelect menu = null!;
        using (world.Enter())
        {
            Prefs.SetInt(LevelKeys.TruckLevelNum, 2);
            Prefs.SetInt("Star0", 3);
            Prefs.SetInt("Star1", 1);
            Prefs.SetFloat("TruckMinutes0", 1f);
            Prefs.SetFloat("TruckSeconds0", 7.8f);
            var go = new GameObject("Menu");
            // Kept inactive until the lists are filled, so the menu has its entries when it
            // starts.
            go.SetActive(false);
            menu = go.AddComponent<LevelSelect>();
            for (int i = 0; i < 3; i++)
            {
                menu.Locks.Add(go.CreateChild("Lock" + i));
                menu.star1Level.Add(go.CreateChild("A" + i));
                menu.star2Level.Add(go.CreateChild("B" + i));
                menu.star3Level.Add(go.CreateChild("C" + i));
                menu.bestTime.Add(go.CreateChild("Time" + i, typeof(RectTransform), typeof(Text)).GetComponent<Text>());
            }
            go.SetActive(true);
        }
        world.Step(1);
        using (world.Enter())
        {
            // With a stored number of 2, the locks at indexes 0 and 1 are hidden and the one at 2
            // is shown. Level 0 has three stars, level 1 has one and level 2 has none stored.
            Assert.Equal(new[] { false, false, true }, menu.Locks.Select(l => l!.activeSelf));
            Assert.Equal(new[] { true, true, false }, menu.star1Level.Select(l => l!.activeSelf));
            Assert.Equal(new[] { true, false, false }, menu.star3Level.Select(l => l!.activeSelf));
            // 1 min 7.8 s shows as 01:07: the fraction is cut off, while rounding would give
            // 01:08.
            Assert.Equal("01:07", menu.bestTime[0]!.text);
            menu.SelectLevel(3);
            // The refused call leaves the id unset, which reads as 0.
            Assert.Equal(0, Prefs.GetInt(LevelKeys.TruckLevelID));
            menu.SelectLevel(2);
            Assert.Equal(2, Prefs.GetInt(LevelKeys.TruckLevelID));
        }
        Assert.True(world.Capture.Contains("suanki level2"));
    }
}
