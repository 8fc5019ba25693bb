/*
 * Builds the world that level tests share: a ParkingManager wired to its menus, labels and stars,
 * above a flat ground. The constructor stores the level id, wires the manager while it is inactive
 * and then activates it. Tests act through Do and Get, which enter the world's scope for one call,
 * and move time on with Seconds.
 */
using Otoyol.Engine.Physics;
using Otoyol.Engine.UI;
using Otoyol.Game.Levels;

namespace Otoyol.Game.Tests.Levels;

/// <summary>A level's manager tagged "Manager" with its panels, texts and stars, over a flat ground, on a fixed clock.</summary>
internal sealed class LevelFixture
{
    public const float Frame = 0.02f;

    public LevelFixture(int level = 0, bool timeLimit = false, float minutes = 0f, float seconds = 59f)
    {
        World = new World(randomSeed: 5);
        using var scope = World.Enter();
        // Stored before the manager exists, so that its start-up can read the chosen level.
        Prefs.SetInt(LevelKeys.TruckLevelID, level);
        var ground = new GameObject("Ground");
        ground.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 200f);
        // Half the 1 m thickness below zero puts the ground's top at y = 0.
        ground.transform.position = new Vector3(0f, -0.5f, 0f);

        var go = new GameObject("Level Manager") { tag = ParkingManager.ManagerTag };
        // Activated at the end of the constructor, so the manager starts with its references and
        // time limit in place.
        go.SetActive(false);
        Manager = go.AddComponent<ParkingManager>();
        Manager.FinishMenu = new GameObject("FinishMenu");
        Manager.FailedMenu = new GameObject("FailedMenu");
        Manager.TimerCountMen = new GameObject("TimerCount");
        Manager.Controller = new GameObject("Controls");
        Manager.CountDownText = Label(Manager.TimerCountMen, "CountDown");
        Manager.CollistionCountText = Label(go, "Collisions");
        Manager.FinishScoreText = Label(Manager.FinishMenu, "Coins");
        Manager.bestTime = Label(Manager.FinishMenu, "Best");
        Manager.currentTime = Label(Manager.FinishMenu, "Current");
        Manager._text = Label(go, "Clock");
        Manager.star1 = Manager.FinishMenu.CreateChild("Star1");
        Manager.star2 = Manager.FinishMenu.CreateChild("Star2");
        Manager.star3 = Manager.FinishMenu.CreateChild("Star3");
        // Hidden from the start, so a panel or star found active later was opened by the code
        // under test.
        foreach (var o in new[] { Manager.FinishMenu, Manager.FailedMenu, Manager.TimerCountMen, Manager.star1, Manager.star2, Manager.star3 }) o.SetActive(false);
        Manager.timeLimit = timeLimit;
        Manager.minutes = minutes;
        Manager.seconds = seconds;
        go.SetActive(true);
    }

    public World World { get; }
    public ParkingManager Manager { get; }

    public void Do(Action action)
    {
        using var scope = World.Enter();
        action();
    }

    public T Get<T>(Func<T> read)
    {
        using var scope = World.Enter();
        return read();
    }

    public int Stored(string key) => World.Store.GetInt(key);

    public void Seconds(float seconds) => World.Step(Mathf.RoundToInt(seconds / Frame), Frame);

    /// <summary>All six spot flags up or down.</summary>
    public void Hold(bool held) => Do(() =>
    {
        var m = Manager;
        m.t0 = m.t1 = m.t2 = m.t3 = m.tFront = m.tBack = held;
    });

    /// <summary>
    /// Calls the manager directly, so no bodies have to touch.
    /// </summary>
    public void Collide(int times) => Do(() =>
    {
        for (int i = 0; i < times; i++) Manager.CountCollision();
    });

    /// <summary>
    /// A missing object counts as inactive. activeSelf ignores the parents, so a star can be active
    /// inside a hidden finish menu.
    /// </summary>
    public bool Active(GameObject? go) => Get(() => go != null && go.activeSelf);

    private static Text Label(GameObject parent, string name) => parent.CreateChild(name, typeof(RectTransform), typeof(Text)).GetComponent<Text>()!;
}
