/*
 * Checks the online flow: player names, making and joining rooms, loading maps, going back to the
 * garage, restarting and reconnecting. Most tests run clients against a room server in an
 * OnlineRig: Do acts inside one client, Get reads from it, and Until steps the rig until a
 * condition holds. The others need only a bare World or the delay functions. Many steps are proved
 * by their log lines, so rewording a message in the game breaks tests here.
 */
using System.Linq;
using Otoyol.Engine.Services;
using Otoyol.Engine.UI;
using Otoyol.Game.Common;
using Otoyol.Game.Online;

namespace Otoyol.Game.Tests.Online;

public class NetworkManagerTests
{
    [Fact]
    public void NicknameRulesStoredNameBlankNameAndGeneratedName()
    {
        using var rig = new OnlineRig();
        var named = rig.Add("Ayşe");
        Assert.Equal("Ayşe", named.Get(() => Network.NickName));
        Assert.Equal("Ayşe", named.Get(() => named.NameField!.text));
        Assert.True(named.Logged("Lobby'de → NickName: Ayşe"));

        named.Do(() =>
        {
            // A name of spaces only is not saved, so the key keeps the earlier one.
            named.NameField!.text = "   ";
            named.Manager.SavePlayerName();
        });
        Assert.Equal("Ayşe", named.Get(() => Prefs.GetString(NetworkManager.PlayerNameKey)));

        named.Do(() =>
        {
            named.NameField!.text = " Kara Murat ";
            named.Manager.SavePlayerName();
        });
        // Outer spaces matter only for the blank check: the name is stored and used with them, not
        // trimmed.
        Assert.Equal(" Kara Murat ", named.Get(() => Prefs.GetString(NetworkManager.PlayerNameKey)));
        Assert.Equal(" Kara Murat ", named.Get(() => Network.NickName));
        Assert.True(named.Logged("Oyuncu adı kaydedildi:  Kara Murat "));

        var anonymous = rig.Add("", storeName: false);
        string nick = anonymous.Get(() => Network.NickName);
        Assert.Matches("^Player[0-9]{4}$", nick);
        // Skips the six letters of "Player" to read the number, which lies between 1000 and 9998.
        Assert.InRange(int.Parse(nick[6..], System.Globalization.CultureInfo.InvariantCulture), 1000, 9998);
        // The generated name is used for the session but not written to the store.
        Assert.False(anonymous.Get(() => Prefs.HasKey(NetworkManager.PlayerNameKey)));
    }

    [Fact]
    public void EmptyLobbyFieldsCreateTheDefaultRoomAndTheModeAndCarAreSetFirst()
    {
        using var rig = new OnlineRig();
        var c = rig.Add("Ali", truckId: 12);
        c.Do(() =>
        {
            // Starts in single-player mode so that the switch to online made by CreateRoom can be
            // seen.
            Prefs.SetInt(GameKeys.IS_SINGLE, 1);
            // With neither field present, CreateRoom falls back to the name NewRoom, four players
            // and the city map.
            c.Manager.roomNameInput = null;
            c.Manager.maxPlayerDropdown = null;
            c.Manager.CreateRoom();
        });
        // The default of 1 makes a missing key fail too: the 0 must really have been stored.
        Assert.Equal(0, c.Get(() => Prefs.GetInt(GameKeys.IS_SINGLE, 1)));
        Assert.True(c.Logged("Local CAR_KEY set edildi: Toros"));
        Assert.True(c.Logged("CreateRoom → NewRoom | MaxPlayers: 4 | Map: onlinesehir"));
        rig.Until(() => c.InRoom && c.ActiveScene == OnlineMaps.City, "the default room's map is loaded");
        var room = c.Get(() => Network.CurrentRoom!);
        Assert.Equal("NewRoom", room.Name);
        Assert.Equal(4, room.MaxPlayers);
        Assert.Equal(OnlineMaps.City, room.CustomProperties[OnlineMaps.MapProp]);
        // Publishing the map to the lobby lets other players read it from the room list before
        // they join.
        Assert.Equal([OnlineMaps.MapProp], room.PropertiesListedInLobby);
    }

    [Fact]
    public void TheLobbyFieldsAndTheVillageButtonChooseNameSizeAndMap()
    {
        using var rig = new OnlineRig();
        var c = rig.Add("Ali");
        c.Do(() =>
        {
            c.Bridge!.SelectVillage();
            c.RoomNameField!.text = "Köy gecesi";
            // This is the place in the list, not a number of players: entry 3 stands for 16, and
            // entry 0 for 2.
            c.PlayersDropdown!.value = 3;
            c.Bridge.CreateRoom();
        });
        Assert.Equal(OnlineMaps.Village, c.Get(() => Prefs.GetString(NetworkManager.MapKey)));
        rig.Until(() => c.ActiveScene == OnlineMaps.Village, "the village is loaded");
        Assert.Equal(16, c.Get(() => Network.CurrentRoom!.MaxPlayers));
        Assert.Equal("Köy gecesi", c.Get(() => Network.CurrentRoom!.Name));
    }

    [Fact]
    public void NotConnectedCreateAndJoinWarnAndDoNothing()
    {
        using var rig = new OnlineRig();
        // The client is not brought to the lobby first, so both calls come before the connection
        // is ready.
        var c = rig.Add("Ali", toLobby: false);
        c.Do(() =>
        {
            c.Manager.CreateRoom();
            c.Manager.JoinRoom("any");
        });
        Assert.Equal(2, c.LogCount("Net hazır değil!"));
        // The switch to online mode comes before the connection check, so each refused call has
        // still stored it.
        Assert.Equal(2, c.LogCount("Online moda geçildi. IS_SINGLE = 0"));
    }

    [Fact]
    public void AFullRoomShowsTheRoomFullPanel()
    {
        using var rig = new OnlineRig();
        var a = rig.Add("A");
        var b = rig.Add("B");
        var late = rig.Add("C");
        // The first entry allows two players, so A and B fill the room and C has to be refused.
        a.Do(() => a.PlayersDropdown!.value = 0);
        rig.Room("İkili", a, b);
        Assert.Equal(2, a.Get(() => Network.CurrentRoom!.MaxPlayers));

        late.Do(() => late.Manager.JoinRoom("İkili"));
        rig.Until(() => late.Get(() => late.RoomFullPanel!.activeSelf), "the room-full panel shows");
        Assert.Equal("Oda dolu! Başka bir oda seç.", late.Get(() => late.RoomFullText!.text));
        Assert.Contains(late.World.Capture.Entries, e => e.Message.StartsWith("JoinRoomFailed → ", StringComparison.Ordinal));
        // A refused join must leave the client connected, so that the player can choose another
        // room.
        Assert.True(late.Get(() => Network.IsConnectedAndReady));
        Assert.False(late.InRoom);
        late.Do(() => late.Manager.CloseRoomFullWarning());
        Assert.False(late.Get(() => late.RoomFullPanel!.activeSelf));
    }

    [Fact]
    public void JoiningLoadsTheMapWithTheQueuePausedAndResumesItOnlyOnceEveryTemplateIsLoaded()
    {
        using var rig = new OnlineRig();
        // The two players drive different vehicles, so B has to load two templates before the
        // queued spawns can be handled.
        var a = rig.Add("A", truckId: 5);
        var b = rig.Add("B", truckId: 2);
        rig.Room("Oda", a);
        b.Do(() => b.Manager.JoinRoom("Oda"));
        // Back while the map loads does nothing, not even resume the queue.
        rig.Until(() => b.Get(() => b.Manager.sceneLoading), "B loads the map");
        b.Do(() => b.Manager.BackToGarage());
        // Had the press been taken, the queue would be running again or B would have left the
        // room.
        Assert.False(b.Get(() => Network.IsMessageQueueRunning));
        Assert.True(b.InRoom);

        bool sawMapPaused = false, sawResume = false;
        bool wasPaused = false;
        // The condition runs on each step and does the watching itself: the pause on the map and
        // the moment of resuming would both be over by the time Until returned.
        rig.Until(() =>
        {
            bool onMap = b.ActiveScene == OnlineMaps.City;
            bool running = b.Get(() => Network.IsMessageQueueRunning);
            if (onMap && !sawMapPaused)
            {
                Assert.False(running);
                sawMapPaused = true;
            }
            if (onMap && !running) wasPaused = true;
            // Counts as a resume only after a pause seen on the map, so a queue that had run from
            // the start would not pass.
            if (wasPaused && running && !sawResume)
            {
                sawResume = true;
                // Both templates must be there when the queue resumes, since the pool returns null
                // for an id it has not loaded. The vehicle count is still 0 because the spawns
                // wait in that queue.
                Assert.True(b.Pool.IsLoaded("Sprinter"));
                Assert.True(b.Pool.IsLoaded("Megane"));
                Assert.Equal(0, b.VehicleCount);
            }
            return sawResume && b.VehicleCount == 2;
        }, "B is on the map with both vehicles");
        Assert.True(b.Logged("Online Addressables sahne yüklendi: onlinesehir"));
        Assert.True(b.Logged("Gerekli online araç prefabları hazır. Sayı: 2"));
    }

    [Fact]
    public void AForgedMapIsNotLoadedAndTheDefaultMapIsUsedInstead()
    {
        using var rig = new OnlineRig();
        var honest = rig.Add("Dürüst");
        var forger = rig.Add("Sahte");
        // Creates the room directly on Network, past the manager, which lets the forger name a
        // scene that is not an online map.
        forger.Do(() => Network.CreateRoom("Tuzak", new RoomOptions
        {
            MaxPlayers = 4,
            CustomRoomProperties = new NetProperties { [OnlineMaps.MapProp] = "giris" },
            CustomRoomPropertiesForLobby = [OnlineMaps.MapProp],
        }));
        // Waits until the room and its forged map have reached the honest player's list, so the
        // join starts from what that list holds.
        rig.Until(() => honest.Get(() => honest.RoomList!.roomItems.ContainsKey("Tuzak")), "the trap is listed");
        honest.Do(() => honest.Manager.JoinRoom("Tuzak"));
        rig.Until(() => honest.ActiveScene == OnlineMaps.City, "the honest player is on the city map");
        Assert.True(honest.Logged("Bilinmeyen oda haritası yok sayıldı: giris"));
        // Ending up on the city map is not enough: the forged scene's load must not have started
        // either.
        Assert.False(honest.Logged("Oda haritası Addressables ile yükleniyor: giris"));
    }

    [Fact]
    public void BackToGarageStopsLeavesLoadsTheGarageClearsThePoolAndReconnects()
    {
        using var rig = new OnlineRig();
        var a = rig.Add("A");
        var b = rig.Add("B", truckId: 3);
        rig.Room("Dönüş", a, b);

        // The button is given no manager and has to find it by itself.
        b.Do(() => new GameObject("back").AddComponent<BackToGarageButton>().Back());
        rig.Until(() => b.Get(() => b.Manager.sceneLoading), "the garage is loading");
        // A second press while the garage loads is ignored: no second reset.
        b.Do(() => b.Manager.BackToGarage());
        // Leaving, loading the garage and reconnecting follow one another, so the wait runs until
        // B is in the lobby again and the whole chain is done.
        rig.Until(() => b.ActiveScene == "garaj" && b.Logged("Garaj sonrası Net tekrar bağlanıyor...") && b.InLobby, "B is back in the lobby");
        Assert.Equal(2, b.LogCount("Tüm araçları resetlendi")); // the press and the room-left step
        Assert.True(b.Logged("Garaj Addressables ile yüklendi: garaj"));
        Assert.True(b.Logged("Addressables araç cache temizlendi."));
        Assert.True(b.Logged("Online araç Addressables cache temizlendi."));
        Assert.True(b.Logged("Garaj sonrası Net disconnect edildi."));
        Assert.True(b.Logged("Garaj sonrası Net tekrar bağlanıyor..."));
        Assert.Empty(b.Pool.prefabCache);
        Assert.Equal(0, b.VehicleCount);
        // One load, although Back was pressed twice.
        Assert.Equal(1, b.LogCount("Garaj Addressables ile yüklendi: garaj"));

        rig.Until(() => a.VehicleCount == 1 && a.Get(() => Network.CurrentRoom!.PlayerCount) == 1, "B's vehicle is gone for A");
        Assert.True(a.Vehicles.ContainsKey(a.Actor));
    }

    [Fact]
    public void RestartReloadsTheMapWithoutLeavingTheRoomAndEveryoneKeepsOneVehiclePerPlayer()
    {
        using var rig = new OnlineRig();
        var a = rig.Add("A");
        var b = rig.Add("B");
        rig.Room("Yeniden", a, b);
        // The reloaded map gives B a new vehicle under the same actor number, so only the view id
        // tells it from the old one.
        int oldView = b.Get(() => b.Vehicles[b.Actor].netView!.ViewID);
        b.Do(() => new GameObject("restart").AddComponent<RestartButton>().Restart());
        rig.Until(() => b.Logged("Adresli sahne yüklendi: onlinesehir"), "the map is reloaded");
        // B's new vehicle reaches A after the destruction of the old one: calls arrive in order.
        rig.Until(() => a.Get(() => a.Vehicles.TryGetValue(b.Actor, out var v) && v.netView!.ViewID != oldView), "A has B's new vehicle");
        // The counts below are valid only when B's queue runs again and its own vehicle is back;
        // before that, A's vehicle may still be missing on B.
        rig.Until(() => b.Get(() => Network.IsMessageQueueRunning) && b.Vehicles.ContainsKey(b.Actor), "B's map spawn has run again");
        Assert.Equal(2, a.VehicleCount);
        Assert.Equal(2, b.VehicleCount);
        Assert.True(b.Vehicles.ContainsKey(a.Actor));
        Assert.True(b.InRoom);
        Assert.Equal(OnlineMaps.City, b.ActiveScene);
        // A second such line would mean that B had left and entered again, not just reloaded the
        // map.
        Assert.Equal(1, b.LogCount("Odaya girildi → B"));
    }

    [Fact]
    public void ButtonsWithoutARoomManagerLogTheirError()
    {
        var world = new World();
        // This world has no NetworkManager. The three calls must not throw, and two of them log
        // this message.
        using var scope = world.Enter();
        new GameObject("back").AddComponent<BackToGarageButton>().Back();
        new GameObject("restart").AddComponent<RestartButton>().Restart();
        new GameObject("row").AddComponent<RoomItem>().JoinRoom();
        Assert.Equal(2, world.Capture.Entries.Count(e => e.Message == "NetworkManager bulunamadı!"));
    }

    [Fact]
    public void ReconnectWaitsGrowFromHalfASecondToTenSeconds()
    {
        var waits = new List<float> { NetworkManager.FirstReconnectDelay };
        // Each wait doubles the last up to a cap: 0.5, 1, 2, 4, 8, and then 16 is cut to 10 and
        // stays there. The first delay and seven steps make eight values.
        for (int i = 0; i < 7; i++) waits.Add(NetworkManager.NextReconnectDelay(waits[^1]));
        Assert.Equal([0.5f, 1f, 2f, 4f, 8f, 10f, 10f, 10f], waits);
    }

    [Fact]
    public void PlayersWhoLostOneServerWaitApartBeforeTheyTryAgain()
    {
        var waits = new List<float>();
        for (int seed = 0; seed < 40; seed++)
        {
            // Each world stands for one player with its own random seed, and the fixed seeds make
            // the test repeatable.
            using var world = new World(randomSeed: seed);
            using (world.Enter()) waits.Add(NetworkManager.SpreadReconnectDelay(4f));
        }
        // A delay of 4 s may be moved by up to a quarter either way, to between 3 and 5 s. The
        // next check wants the 40 waits to cover more than half of that range, so that players do
        // not come back together.
        Assert.All(waits, w => Assert.InRange(w, 3f, 5f));
        Assert.True(waits.Max() - waits.Min() > 1f, "waits from " + waits.Min() + " to " + waits.Max() + " s");
    }

    [Fact]
    public void ALostConnectionIsMadeAgainAfterAShortWaitEvenWhileTheGameIsPaused()
    {
        using var rig = new OnlineRig();
        var c = rig.Add("A");
        c.Do(() =>
        {
            // Stops scaled game time, so a reconnect wait that ran on it would never end.
            Time.timeScale = 0f;
            Network.Disconnect();
        });
        rig.Steps(20);
        Assert.True(c.Logged("Net bağlantısı kesildi → ClientDisconnect"));
        // After twenty steps only the first connection has been logged: the new attempt waits
        // instead of starting at once.
        Assert.Equal(1, c.LogCount("MASTER'A BAĞLANDI → Region: 127.0.0.1:" + rig.Server.Port.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        rig.Until(() => c.InLobby, "the client is back in the lobby");
        Assert.Equal(2, c.World.Capture.Entries.Count(e => e.Message.StartsWith("MASTER'A BAĞLANDI", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void InSinglePlayerModeALostConnectionStaysLost(bool chosenWhileWaitingToReconnect)
    {
        using var rig = new OnlineRig();
        var c = rig.Add("A");
        c.Do(() =>
        {
            // In one case the mode is set before the connection drops; in the other only after the
            // wait to reconnect has begun, so the mode must also be looked at when that wait ends.
            if (!chosenWhileWaitingToReconnect) Prefs.SetInt(GameKeys.IS_SINGLE, 1);
            Network.Disconnect();
        });
        rig.Steps(3);
        Assert.True(c.Logged("Net bağlantısı kesildi → ClientDisconnect"));
        c.Do(() => Prefs.SetInt(GameKeys.IS_SINGLE, 1));
        // Has to outlast the first reconnect wait, or the test would pass before an attempt could
        // be made.
        rig.Steps(120);
        // A connection attempt clears the cause the moment it starts, however long the network then takes.
        Assert.Equal(NetDisconnectCause.ClientDisconnect, c.Get(() => Network.DisconnectCause));
        Assert.False(c.Get(() => Network.IsConnected));
    }

    /// <summary>A single-player drive leaves the stored mode at 1, and a restart keeps it: opening the lobby comes back online.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OpeningTheLobbyAfterASinglePlayerDriveListsTheRoomsOfOthers(bool restarted)
    {
        using var rig = new OnlineRig();
        var host = rig.Add("Kurucu");
        OnlineClient driver;
        if (restarted)
        {
            // Stands for a restarted game: this client begins in single-player mode and is never
            // brought to the lobby.
            driver = rig.Add("Sürücü", toLobby: false, singlePlayer: true);
        }
        else
        {
            driver = rig.Add("Sürücü");
            // Back from the single-player town: the garage is loaded again and the connection dropped for good.
            driver.Do(() =>
            {
                Prefs.SetInt(GameKeys.IS_SINGLE, 1);
                driver.Manager.BackToGarage();
            });
        }
        rig.Until(() => driver.ActiveScene == "garaj" && !driver.Get(() => driver.Manager.sceneLoading), "the driver is in the garage");
        rig.Steps(30);
        // After 30 more steps in the garage the driver is still offline, so it is OpenLobby below
        // that brings it back.
        Assert.False(driver.InLobby);
        // The room is made while the driver is away, so it can appear only in a list received
        // after connecting again.
        host.Do(() => host.Bridge!.CreateRoom());

        // Opening the lobby both resets the stored mode to 0 and starts the connection.
        driver.Do(() => driver.Bridge!.OpenLobby());
        Assert.Equal(0, driver.Get(() => Prefs.GetInt(GameKeys.IS_SINGLE, 1)));
        rig.Until(() => driver.Get(() => driver.RoomList!.roomItems.ContainsKey("NewRoom")), "the driver lists the host's room");
    }

    [Fact]
    public void WhenTheWindowWithTheBuiltInServerQuitsTheOtherSaysSoTakesItOverAndCreatesRooms()
    {
        using var rig = new OnlineRig();
        int port = rig.Server.Port;
        // This client could run a server itself, but the rig's server already holds the port, so
        // it joins that one as a client.
        var other = rig.Add("Diğer", builtInServer: true);
        Assert.True(other.Logged($"Net: a room server already listens on 127.0.0.1:{port}; using it."));
        var status = other.Get(() => new GameObject("Status").AddComponent<LobbyStatusLine>());
        other.Do(() => status.label = UIControls.CreateText(UIControls.CreateCanvas().transform, "Label", "", 20, Color.white));
        // The label and the localized texts belong to this client's world, so both are read inside
        // it.
        string Shown() => other.Get(() => status.label!.text);
        // The status line needs a frame to fill its label, here and again after the takeover.
        rig.Step();
        Assert.Equal(other.Get(() => Localization.Get("online.connected")), Shown());

        // Stopping the server drops the client and frees the port, which the client's own server
        // then takes.
        rig.Server.Stop();
        // This wait must come before the next one, as the retrying text is gone once the client is
        // connected again.
        rig.Until(() => Shown() == other.Get(() => Localization.Get("online.retrying")), "the lobby says the connection is being made again");
        rig.Until(() => other.Logged($"Room server listening on 127.0.0.1:{port}") && other.InLobby, "the other window runs the server and is in its lobby");
        rig.Step();
        Assert.Equal(other.Get(() => Localization.Get("online.connected")), Shown());
        // Being in the lobby shows only a connection; making a room shows that the new server does
        // its work.
        other.Do(() => other.Bridge!.CreateRoom());
        rig.Until(() => other.InRoom, "the room is made");
    }
}
