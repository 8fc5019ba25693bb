/*
 * Checks that the player is told when saving fails during play, and that the warning goes once
 * saving works. It runs the real game world on a temporary data folder, then blocks that folder by
 * putting a file in its place. After each Prefs.Save one frame is stepped, and the notice's strip
 * is read.
 */
using System.IO;
using Otoyol.Content;
using Otoyol.Content.Blocks;
using Otoyol.Content.Scenes;
using Otoyol.Engine.UI;
using Otoyol.Game.Common;
using Otoyol.Game.Tests.Support;

namespace Otoyol.Game.Tests.Common;

public class SaveProblemNoticeTests
{
    [Fact]
    public void ASaveThatFailsDuringPlayIsShownAndTheStripGoesWhenSavingWorksAgain()
    {
        // A fresh GUID keeps runs from sharing a folder.
        string dir = Path.Combine(Path.GetTempPath(), "otoyol-notice-" + Guid.NewGuid().ToString("N"));
        string moved = dir + "-moved";
        var world = GameBootstrap.CreateWorld(new GameOptions { Settings = GameTestSettings.WithFreeLocalEndpoint(), DataDir = dir, ConsoleLog = false, Scene = CuzdanScene.Name });
        try
        {
            world.Step(5);
            using var scope = world.Enter();
            var notice = EngineObject.FindObjectOfType<SaveProblemNotice>()!;
            Assert.False(notice.strip!.activeSelf);

            // The data folder goes away under the running game, and a file takes its name.
            Directory.Move(dir, moved);
            File.WriteAllText(dir, "");
            Prefs.SetInt("TOTAL_GOLD", 5);
            Prefs.Save();
            world.Step(1);
            Assert.True(notice.strip.activeInHierarchy);
            Assert.Equal(Localization.Get(SaveProblemNotice.FailedKey), notice.label!.text);
            // A failed save must not lose the value: it can still be read back while the game
            // runs.
            Assert.Equal(5, Prefs.GetInt("TOTAL_GOLD"));

            File.Delete(dir);
            // Only the blocking file has been removed. The moved folder is not put back, so the
            // save must manage without it.
            Prefs.Save();
            world.Step(1);
            Assert.False(notice.strip.activeSelf);
        }
        finally
        {
            // The world is disposed before its folder is deleted. The path may hold a file or a
            // folder, depending on where the test stopped, so both are handled.
            world.Dispose();
            if (File.Exists(dir)) File.Delete(dir);
            foreach (var d in new[] { dir, moved })
                if (Directory.Exists(d)) Directory.Delete(d, true);
        }
    }
}
