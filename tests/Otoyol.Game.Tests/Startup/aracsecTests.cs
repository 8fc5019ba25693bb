/*
 * Drives the vehicle chooser one step forward or back from a stored slot number, then compares its
 * value, the stored number, the save count, the log and the slots' visibility.
 */
using System.Linq;
using Otoyol.Game.Common;
using Otoyol.Game.Startup;

namespace Otoyol.Game.Tests.Startup;

public class aracsecTests
{
    [Theory]
    [InlineData(4, true, 4, 4)]       // next at the last slot keeps it and stores it
    [InlineData(1, true, 2, 2)]
    [InlineData(-1, true, -1, -1)]    // a negative value is left alone, only logged
    [InlineData(0, false, 0, 0)]      // back from the first slot stays there
    [InlineData(3, false, 2, 3)]      // back never stores
    public void NextStoresWithoutSavingAndBackNeverStores(int stored, bool next, int value, int storedAfter)
    {
        var world = new World();
        world.Store.SetInt(GameKeys.TruckBilgi, stored);
        world.Store.Save();
        // Counted after the setup's own save, so a later difference could come only from the
        // chooser.
        int saves = world.Store.SaveCount;
        aracsec chooser = null!;
        GameObject[] slots = null!;
        world.Scenes.Register("secim", _ =>
        {
            slots = Enumerable.Range(0, 5).Select(i => new GameObject("slot" + i)).ToArray();
            chooser = new GameObject("chooser").AddComponent<aracsec>();
            (chooser.bir, chooser.iki, chooser.uc, chooser.dort, chooser.bes) = (slots[0], slots[1], slots[2], slots[3], slots[4]);
        });
        world.Do(() => SceneManager.LoadScene("secim"));
        // The scene builder fills slots and chooser, so neither may be used until the scene has
        // loaded and the chooser has had frames to read the stored number.
        world.Step(3);
        using (world.Enter())
        {
            if (next) chooser.aracdegisileri();
            else chooser.aracdegisgeri();
        }

        Assert.Equal(value, chooser.sayi);
        Assert.Equal(storedAfter, world.Store.GetInt(GameKeys.TruckBilgi));
        Assert.Equal(saves, world.Store.SaveCount);
        Assert.Equal(next ? 1 : 0, world.Capture.Count(value.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        // From a stored 1, next gives 2 and leaves just slot2 active. At -1 no slot is switched,
        // so all five stay active as created.
        if (value >= 0)
            for (int i = 0; i < 5; i++) Assert.Equal(i == value, slots[i].activeSelf);
        else
            Assert.All(slots, s => Assert.True(s.activeSelf));
    }
}
