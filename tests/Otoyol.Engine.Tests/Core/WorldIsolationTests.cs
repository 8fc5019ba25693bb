/*
 * Checks that worlds do not leak state into one another, and that work posted from another thread
 * runs in the world it was posted to. State is changed through static entry points while one world
 * is entered, then read back in both.
 */
using Otoyol.Engine.Core;
using Otoyol.Engine.Scenes;
using Otoyol.Engine.Storage;
using Otoyol.Engine.Timing;
using Xunit;

namespace Otoyol.Engine.Tests.Core;

public class WorldIsolationTests
{
    private static readonly WorldLocal<int> Counter = new(() => 0);

    [Fact]
    public void TwoWorldsKeepSeparateScenesClocksStoresAndSingletons()
    {
        var a = new World();
        var b = new World();
        foreach (var w in new[] { a, b })
            w.Scenes.Register("one", _ => new GameObject("thing"));
        using (a.Enter())
        {
            SceneManager.LoadScene("one");
            Counter.Value = 5;
            Prefs.SetInt("k", 1);
            Time.timeScale = 0.5f;
        }
        a.Step(3, 0.1f);
        b.Step(1, 0.1f);

        using (a.Enter())
        {
            Assert.Equal("one", SceneManager.GetActiveScene().name);
            Assert.NotNull(GameObject.Find("thing"));
            Assert.Equal(5, Counter.Value);
            Assert.Equal(3, Time.frameCount);
            // Three steps of 0.1 s at half time scale give 0.15 s.
            Assert.Equal(0.15f, Time.time, 4);
        }
        using (b.Enter())
        {
            Assert.NotEqual("one", SceneManager.GetActiveScene().name);
            Assert.Null(GameObject.Find("thing"));
            Assert.Equal(0, Counter.Value);
            Assert.False(Prefs.HasKey("k"));
            Assert.Equal(1, Time.frameCount);
            // The half speed set in the first world must not show here.
            Assert.Equal(1f, Time.timeScale);
        }
    }

    [Fact]
    public void PostedWorkRunsOnTheNextFrameOfItsOwnWorld()
    {
        var a = new World();
        int ran = 0;
        // One means the action ran with its own world current, minus one that it did not. Joining
        // the thread guarantees the post has happened before the check for zero.
        var t = new System.Threading.Thread(() => a.Post(() => ran = World.Current == a ? 1 : -1));
        t.Start();
        t.Join();
        Assert.Equal(0, ran);
        a.Step(1);
        Assert.Equal(1, ran);
    }
}
