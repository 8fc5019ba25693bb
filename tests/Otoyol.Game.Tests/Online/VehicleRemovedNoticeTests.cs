/*
 * Puts one client into a room whose cache limits are both zero, so its vehicle is refused and
 * taken back, and follows the notice through its whole life: absent before, showing once the
 * vehicle is gone, switched off again after some seconds.
 */
using System.IO;
using System.Linq;
using Otoyol.Content.Blocks;
using Otoyol.Game.Common;
using Otoyol.Game.Online;

namespace Otoyol.Game.Tests.Online;

public class VehicleRemovedNoticeTests
{
    [Fact]
    public void APlayerWhoseVehicleTheFullRoomRefusesIsToldOnTheOnlineInterfaceForAWhile()
    {
        // A room with no cache space at all: the first vehicle is refused and taken back at once.
        using var rig = new OnlineRig(o => (o.MaxCacheEntriesPerRoom, o.CacheReserveEntriesPerPlayer) = (0, 0));
        string tables = Path.Combine(AppContext.BaseDirectory, "assets", "i18n");
        // The English tables are needed because the test compares the start of the English
        // sentence.
        var a = rig.Add("A", templates: w => w.AddService<ILocalizationService>(new LocalizationService(w, tables, "en")),
            mapExtras: () => OnlineHud.Build());
        a.Do(() =>
        {
            a.RoomNameField!.text = "Dolu";
            a.Bridge!.CreateRoom();
        });
        // SingleOrDefault gives null while no notice exists and throws if there are two, so each
        // call also checks that there is at most one.
        VehicleRemovedNotice? Notice() => EngineObject.FindObjectsOfType<VehicleRemovedNotice>().SingleOrDefault();
        Assert.Null(a.Get(Notice));

        rig.Until(() => a.Get(() => Notice() is { Showing: true }), "A is told its vehicle was taken back");
        Assert.Equal(0, a.VehicleCount);
        var strip = a.Get(() => Notice()!.notice!);
        Assert.Equal(OnlineHud.VehicleNoticeName, strip.name);
        Assert.True(a.Get(() => strip.activeInHierarchy));
        Assert.StartsWith("The room had no space left for your vehicle", a.Get(() => Notice()!.label!.text), StringComparison.Ordinal);

        // 140 steps of 0.05 s make 7 s, by which time the strip must have switched itself off.
        a.World.Step(140, 0.05f);
        Assert.False(a.Get(() => strip.activeSelf));
    }
}
