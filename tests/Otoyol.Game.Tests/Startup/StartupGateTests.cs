/*
 * Tests the gates that can hold the game at startup: a version check against remote config, a
 * connectivity probe and an advert probe. Gates show a panel and set the time scale to 0 while
 * they block. FakeHttp replaces the network and the version test writes its config to a temporary
 * folder, so outcomes are chosen by the test. Gates are set up on an inactive host that is
 * switched on last, then the world is stepped until a panel or a log message shows the decision.
 */
using System.IO;
using System.Linq;
using System.Threading;
using System.Threading.Tasks;
using Otoyol.Engine.Http;
using Otoyol.Engine.Services;
using Otoyol.Engine.UI;
using Otoyol.Game.Startup;

namespace Otoyol.Game.Tests.Startup;

public sealed class StartupGateTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the random name gives each case a folder
    /// of its own, which Dispose removes with its contents.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "otoyol-gates-" + Guid.NewGuid().ToString("N"));

    public StartupGateTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>Answers every request with the status set for its address (0: no answer).</summary>
    private sealed class FakeHttp : IHttpService
    {
        /// <summary>
        /// Maps an address to its status and may be changed while a test runs; the next request
        /// sees the new value.
        /// </summary>
        public readonly Dictionary<string, int> Status = new(StringComparer.Ordinal);
        public int Requests;

        public Task<HttpResponse> SendAsync(string method, string url, int timeoutSeconds, CancellationToken cancellation)
        {
            // Counts requests whether or not they get an answer, so tests can tell a new probe
            // from silence.
            Interlocked.Increment(ref Requests);
            int status = Status.TryGetValue(url, out int s) ? s : 0;
            // An unlisted address has status 0 and becomes a connection error; 204 is a success
            // and 404 a protocol error. The task is already completed when it is returned.
            var result = status == 0 ? HttpResult.ConnectionError : status < 400 ? HttpResult.Success : HttpResult.ProtocolError;
            return Task.FromResult(new HttpResponse(result, status, Array.Empty<byte>(), status == 0 ? "no connection" : null));
        }
    }

    /// <summary>
    /// Gives up after 200 steps of 0.02 s, which is 4 s of game time.
    /// </summary>
    private static bool Until(World world, Func<bool> condition) => world.StepUntil(condition, 200, 0.02f);

    private static string Logs(World world) => string.Join("\n", world.Capture.Entries.Select(e => e.Message));

    /// <summary>
    /// Version parts compare as numbers: 1.9 is older than 1.10, although text order would say
    /// otherwise. A minimum that cannot be parsed, such as 1.3.a or 2, logs an error and leaves the
    /// panel closed. The first row writes an empty config and still expects the panel.
    /// </summary>
    [Theory]
    [InlineData("1.0", null, true, null)]
    [InlineData("1.2.0", "1.2", false, null)]
    [InlineData("1.0.0", "1.3.a", false, "Android version parse hata: ")]
    [InlineData("1.9", "1.10", true, null)]
    [InlineData("1.0.0", "2", false, "Android version parse hata: ")]
    public void TheVersionGateOpensTheUpdatePanelOnlyForAnOlderBuild(string current, string? minimum, bool panel, string? error)
    {
        string file = Path.Combine(dir, "remote.json");
        File.WriteAllText(file, minimum is null ? "{}" : "{\"minimum_version_android\": \"" + minimum + "\"}");
        var world = new World();
        world.App.version = current;
        world.AddService<IRemoteConfigService>(new SimulatedRemoteConfigService(world, new RemoteConfigSettings(), file));
        RemoteConfigUpdateChecker gate;
        GameObject updatePanel;
        using (world.Enter())
        {
            updatePanel = new GameObject("Update Panel");
            var button = UIControls.CreateButton(UIControls.CreateCanvas().transform, "Update", "Update");
            var host = new GameObject("Gate");
            // The host stays inactive until both references are set, so the gate cannot start with
            // a missing panel or button. The panel itself begins active, so the rows that expect
            // it closed need the gate to hide it.
            host.SetActive(false);
            gate = host.AddComponent<RemoteConfigUpdateChecker>();
            gate.updatePanel = updatePanel;
            gate.updateButton = button;
            host.SetActive(true);
        }
        // The second row expects neither a panel nor an error and must still get past this wait,
        // so the first message marks that a comparison was made and not that an update is due.
        Assert.True(Until(world, () => world.Capture.Entries.Any(e => e.Message.StartsWith("Güncelleme gerekli", StringComparison.Ordinal) || e.Message.StartsWith("Android version parse hata", StringComparison.Ordinal))), Logs(world));
        using var scope = world.Enter();
        Assert.Equal(panel, updatePanel.activeSelf);
        // Pause and panel go together: the scale is 0 exactly when the panel is expected to be
        // open.
        Assert.Equal(panel, Time.timeScale == 0f);
        if (error != null) Assert.Contains(world.Capture.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith(error, StringComparison.Ordinal));
    }

    /// <summary>
    /// An empty value, a script scheme and plain http fall back to the default store page; an https
    /// address on the store page is opened unchanged, query included.
    /// </summary>
    [Theory]
    [InlineData("", "https://otoyol.example/store/app")]
    [InlineData("javascript:alert(1)", "https://otoyol.example/store/app")]
    [InlineData("http://evil.example/", "https://otoyol.example/store/app")]
    [InlineData("https://otoyol.example/store/app?id=2", "https://otoyol.example/store/app?id=2")]
    public void TheUpdateButtonOpensOnlyAnHttpsStorePage(string remote, string opened)
    {
        var world = new World();
        using var scope = world.Enter();
        var gate = new GameObject("Gate").AddComponent<RemoteConfigUpdateChecker>();
        gate.storeUrl = remote;
        gate.OpenStore();
        Assert.Contains(world.Capture.Entries, e => e.Message == "Store açılıyor: " + opened);
    }

    /// <summary>
    /// Builds a world with a fake network, a hidden panel and one gate of type T. The gate is
    /// configured while its host is inactive and starts when the host is switched on. The scope
    /// closes on return, so callers enter the world again to touch its objects.
    /// </summary>
    private static (World World, FakeHttp Http, GameObject Panel, T Gate) Gate<T>(Action<T, GameObject> configure) where T : GameBehaviour, new()
    {
        var world = new World();
        var http = new FakeHttp();
        world.AddService<IHttpService>(http);
        using var scope = world.Enter();
        var panel = new GameObject("Panel");
        panel.SetActive(false);
        var host = new GameObject("Gate");
        host.SetActive(false);
        var gate = host.AddComponent<T>();
        configure(gate, panel);
        host.SetActive(true);
        return (world, http, panel, gate);
    }

    [Fact]
    public void TheConnectivityGateHoldsThePauseWhileOfflineProbesEveryFiveSecondsAndLetsGoOn204()
    {
        var (world, http, panel, gate) = Gate<GarageInternetCheck>((g, p) => { g.noInternetPanel = p; g.testURL = "http://probe/204"; });
        Assert.True(Until(world, () => panel.activeSelf));
        Assert.Equal(0f, world.TimeState.timeScale);
        int sent = http.Requests;
        // 200 steps are 4 s, too early for another probe; 60 more make 5.2 s, by which exactly one
        // has been sent.
        world.Step(200, 0.02f);
        Assert.Equal(sent, http.Requests);
        world.Step(60, 0.02f);
        Assert.Equal(sent + 1, http.Requests);

        http.Status["http://probe/204"] = 404;
        // 5.2 s leave time for another probe. It now gets a 404, and an answer of that kind must
        // not open the gate.
        world.Step(260, 0.02f);
        Assert.True(panel.activeSelf);
        http.Status["http://probe/204"] = 204;
        world.Do(() => gate.RetryConnection());
        Assert.True(Until(world, () => !panel.activeSelf));
        Assert.Equal(1f, world.TimeState.timeScale);
        sent = http.Requests;
        // 8 s is longer than the probe interval, so an unchanged count shows that probing ended
        // with the success.
        world.Step(400, 0.02f);
        Assert.Equal(sent, http.Requests);
    }

    [Fact]
    public void OneGatesSuccessDoesNotLiftAnothersPauseAndAGoneGateLetsGo()
    {
        var world = new World();
        // Only the connectivity address has an answer. The advert address is unlisted, so that
        // probe fails and its gate blocks.
        var http = new FakeHttp { Status = { ["http://probe"] = 204 } };
        world.AddService<IHttpService>(http);
        GameObject adverts, offline;
        StartupAdGuardCheck adGate;
        using (world.Enter())
        {
            adverts = new GameObject("Advert Panel");
            offline = new GameObject("Offline Panel");
            adverts.SetActive(false);
            offline.SetActive(false);
            var a = new GameObject("Advert Gate");
            a.SetActive(false);
            adGate = a.AddComponent<StartupAdGuardCheck>();
            adGate.adBlockPanel = adverts;
            adGate.adTestURL = "http://ads/blocked.js";
            a.SetActive(true);
            var c = new GameObject("Connectivity Gate");
            c.SetActive(false);
            var net = c.AddComponent<GarageInternetCheck>();
            net.noInternetPanel = offline;
            net.testURL = "http://probe";
            c.SetActive(true);
        }
        // Two requests mean that both gates have probed; the five steps after it let the
        // connectivity answer take effect.
        Assert.True(Until(world, () => adverts.activeSelf && http.Requests >= 2));
        world.Step(5, 0.02f);
        // The connectivity probe passed, yet the advert gate still holds the game.
        Assert.Equal(0f, world.TimeState.timeScale);

        // Removing the blocking gate must release its share of the pause, or the game would stay
        // frozen with nobody left to lift it.
        world.Do(() => EngineObject.Destroy(adGate.gameObject));
        world.Step(2, 0.02f);
        Assert.Equal(1f, world.TimeState.timeScale);
    }
}
