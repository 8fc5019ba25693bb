/*
 * Checks the button that stores the play mode and then loads a scene by its addressable key.
 * Fixture loads a small "garaj" scene containing the button and registers "sehir" as its
 * destination; when that is built, it records the stored mode and the number of saves so far.
 * Tests click, step the world to let the load run, then compare those records, the log lines and
 * the button's state.
 */
using System.Linq;
using Otoyol.Engine.UI;
using Otoyol.Game.Common;
using Otoyol.Game.Startup;
using Otoyol.Game.Tests.Support;

namespace Otoyol.Game.Tests.Startup;

public class LoadSceneButtonTests
{
    private sealed class Fixture
    {
        public readonly World World = new();
        public readonly List<(int Mode, int Saves)> Builds = new();
        public Button Button = null!;
        public LoadSceneButton Loader = null!;

        public Fixture(string sceneName, bool single)
        {
            // Recording inside the scene builder shows what was stored at the moment of loading,
            // not afterwards. A mode of -1 would mean nothing had been written.
            World.Scenes.Register("sehir", _ => Builds.Add((Prefs.GetInt(GameKeys.IS_SINGLE, -1), World.Store.SaveCount)), buildScene: false, addressable: true);
            World.Scenes.Register("garaj", _ =>
            {
                var go = new GameObject("Town button", typeof(Button));
                Button = go.GetComponent<Button>()!;
                Loader = go.AddComponent<LoadSceneButton>();
                Loader.sceneName = sceneName;
                Loader.isSingleModeButton = single;
            });
            World.Do(() => SceneManager.LoadScene("garaj"));
            // Button and Loader are assigned by the scene builder, so the load must have run
            // before the constructor returns.
            World.Step(2);
        }

        /// <summary>
        /// Counts exact matches, which lets tests prove that a message was logged once and not
        /// repeated.
        /// </summary>
        public int Lines(string text) => World.Capture.Entries.Count(e => e.Message == text);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void WritesAndSavesThePlayModeBeforeItsLoad(bool single, int mode)
    {
        var f = new Fixture("sehir", single);
        // Taken just before the click. A higher count inside the scene builder proves that the
        // mode was saved, not merely set, before the load.
        int savesBefore = f.World.Store.SaveCount;
        f.World.Do(() => f.Button.onClick.Invoke());
        f.World.Step(5);

        var build = Assert.Single(f.Builds);
        Assert.Equal(mode, build.Mode);
        Assert.True(build.Saves > savesBefore);
        Assert.Equal(1, f.Lines("Adresli sahne yüklendi: sehir"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("\t")]
    public void RefusesABlankKeyAndLeavesTheModeAlone(string key)
    {
        var f = new Fixture(key, true);
        using (f.World.Enter())
        {
            // The button is a single-player one and would write 1, so a stored 0 shows afterwards
            // whether the refusal came before the write.
            Prefs.SetInt(GameKeys.IS_SINGLE, 0);
            f.Button.onClick.Invoke();
        }
        f.World.Step(5);

        f.World.Do(() => Assert.Equal(0, Prefs.GetInt(GameKeys.IS_SINGLE)));
        Assert.Equal(1, f.Lines("LoadSceneButton: Addressables sceneName boş."));
        Assert.False(f.Loader.loading);
        Assert.True(f.Button.interactable);
        Assert.Empty(f.Builds);
    }

    [Fact]
    public void ADoubleClickLoadsOnce()
    {
        var f = new Fixture("sehir", true);
        using (f.World.Enter())
        {
            f.Button.onClick.Invoke();
            // Both clicks fall in the same frame, before any step, so the guard has to act at once
            // and not on the next update.
            f.Button.onClick.Invoke();
        }
        Assert.False(f.Button.interactable);
        f.World.Step(1);
        // Calls the loader directly, past the disabled button, because the loader itself must also
        // refuse while a load is running.
        f.World.Do(() => f.Loader.Go());
        f.World.Step(5);

        Assert.Single(f.Builds);
        Assert.Equal(1, f.Lines("Adresli sahne yüklendi: sehir"));
    }

    [Fact]
    public void AFailedLoadMakesTheButtonUsableWithTheModeSwitched()
    {
        // No scene is registered under this key, so the load starts and then fails.
        var f = new Fixture("nowhere", true);
        f.World.Do(() => f.Button.onClick.Invoke());
        f.World.Step(5);

        Assert.Equal(1, f.Lines("Adresli sahne yüklenemedi: nowhere"));
        Assert.False(f.Loader.loading);
        Assert.True(f.Button.interactable);
        // The mode is written before the load and is not rolled back when the load fails.
        f.World.Do(() => Assert.Equal(1, Prefs.GetInt(GameKeys.IS_SINGLE)));
    }

    [Fact]
    public void ASinglePlayerButtonLeavesTheRoom()
    {
        using var rig = new RoomRig(new World());
        rig.World.Scenes.Register("sehir", _ => { }, buildScene: false, addressable: true);
        using (rig.World.Enter())
        {
            var button = new GameObject("Town button", typeof(Button));
            var loader = button.AddComponent<LoadSceneButton>();
            loader.sceneName = "sehir";
            loader.isSingleModeButton = true;
            loader.Go();
        }
        // Leaving a room takes several exchanges, so the rig is stepped until it has happened; the
        // mode must hold 1 as well.
        rig.Until(() => !Network.InRoom, "the room is left");
        rig.World.Do(() => Assert.Equal(1, Prefs.GetInt(GameKeys.IS_SINGLE)));
    }
}
