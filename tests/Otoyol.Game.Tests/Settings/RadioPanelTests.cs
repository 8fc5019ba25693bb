/*
 * Drives the radio panel in a test world and checks the station address, the volume, the sound
 * heard and the failure message. Panel() wires the controls; tests that need sound also start a
 * LoopbackStation and put a RecordingAudioBackend into the audio system, then judge the recorded
 * samples with HeardFor and Pitch. Streams arrive over a local socket in real time, so those tests
 * wait through ServiceStep, which steps the world against the wall clock. Settings and backend
 * must be in place before the station is chosen.
 */
using System.IO;
using System.Linq;
using System.Threading;
using Otoyol.Engine.Audio;
using Otoyol.Engine.Services;
using Otoyol.Engine.Services.Radio;
using Otoyol.Engine.UI;
using Otoyol.Game.Settings;
using Otoyol.Game.Tests.Wallet;
using Otoyol.Testing.Radio;

namespace Otoyol.Game.Tests.Settings;

public sealed class RadioPanelTests : IDisposable
{
    private readonly World world = Otoyol.Engine.EngineSystems.AddPresentation(new World());
    private readonly World.Scope scope;

    /// <summary>
    /// The scope stays open from construction to Dispose, so tests can create objects and set
    /// components directly without wrapping each access in world.Do.
    /// </summary>
    public RadioPanelTests() => scope = world.Enter();

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// Builds the panel without a settings service, a problem label or a recording backend; a test
    /// that needs one adds it itself.
    /// </summary>
    private RadioCon Panel()
    {
        var canvas = UIControls.CreateCanvas("Canvas");
        var panel = canvas.AddComponent<RadioCon>();
        panel.rd = canvas.AddComponent<InternetRadio>();
        panel.radioses = canvas.AddComponent<AudioSource>();
        panel.Volume = UIControls.CreateSlider(canvas.transform, "Volume");
        return panel;
    }

    [Theory]
    [InlineData("kralfm", "http://10.0.0.1:8000/")]
    [InlineData("İstanbulfm", "http://10.0.0.2:8010/stream/166/")]
    [InlineData("Best", "http://10.0.0.3/;stream.mp3")]
    [InlineData("arabesk", "http://10.0.0.2:8010/stream/30/")]
    [InlineData("kralpop", "http://pop.local/;")]
    [InlineData("kral", "http://kral.local:9000/;")]
    public void EachStationButtonSetsOnlyTheAddressFromTheHostSetting(string button, string expected)
    {
        world.AddService(new GameSettings
        {
            Radio = new RadioSettings
            {
                KralFm = "10.0.0.1:8000", IstanbulFm = "10.0.0.2:8010", Best = "10.0.0.3",
                Arabesk = "10.0.0.2:8010", KralPop = "pop.local", Kral = "kral.local:9000",
            },
        });
        var panel = Panel();
        // The method is looked up by name, so renaming a button handler breaks this test at run
        // time, not at compile time.
        var press = typeof(RadioCon).GetMethod(button)!;

        press.Invoke(panel, null);
        // A second press must give the same address, which would fail if the handler added to the
        // previous one.
        press.Invoke(panel, null);

        Assert.Equal(expected, panel.rd!.station.url);
        // No frame has been stepped since the presses, so choosing a station must not start the
        // audio source by itself.
        Assert.False(panel.radioses!.isPlaying);
    }

    [Fact]
    public void TheSliderSetsTheVolumeInTheSameFrame()
    {
        var panel = Panel();
        panel.kralfm();
        world.Step(1);
        panel.Volume!.value = 0f;
        world.Step(1);
        Assert.Equal(0f, panel.radioses!.volume);
        Assert.Equal("http://127.0.0.1:9101/", panel.rd!.station.url);
        panel.Volume.value = 0.4f;
        world.Step(1);
        Assert.Equal(0.4f, panel.radioses.volume, 3);
    }

    [Fact]
    public void TheRadioPlaysTheStationSetLastAndTheSliderAtZeroSilencesIt()
    {
        using var station = new LoopbackStation();
        station.Map("/", LoopbackStation.Tone440);
        station.Map("/stream/166/", LoopbackStation.Tone880);
        world.AddService(new GameSettings { Radio = new RadioSettings { KralFm = station.Host, IstanbulFm = station.Host } });
        var sound = new RecordingAudioBackend();
        // The backend is swapped before any stream exists, so the recording holds each voice from
        // its first sample.
        world.GetSystem<AudioSystem>()!.Backend = sound;
        var panel = Panel();
        panel.Volume!.value = 0.8f;

        // Switched before the first station answered, and again while the second plays.
        panel.İstanbulfm();
        // One frame lets the first choice take effect, so the next press interrupts a station
        // already being asked.
        world.Step(1);
        panel.kralfm();
        var first = HeardFor(sound, 0.5f);
        // The two tones differ in sample rate as well as pitch, 44100 against 16000, so a voice
        // still using the earlier station's format is caught too.
        Assert.Equal(44100, first.Stream.frequency);
        Assert.InRange(Pitch(first), 380f, 480f);
        Assert.Equal(0.8f, first.Volume, 3);

        panel.İstanbulfm();
        var second = HeardFor(sound, 0.5f);
        // Switching has to stop the old voice, otherwise both stations would sound together.
        Assert.True(first.Stopped);
        Assert.Equal(16000, second.Stream.frequency);
        Assert.InRange(Pitch(second), 760f, 960f);
        Assert.Equal("http://" + station.Host + "/stream/166/", panel.rd!.station.url);

        panel.Volume.value = 0f;
        world.Step(1);
        // Counted after the step that carries the zero volume to the voice, so the samples skipped
        // below are the ones recorded while it was still audible.
        int before = second.Heard.Count;
        Assert.Equal(0f, second.Volume);
        // Waits for more than one further second of samples: silence has to come from the volume,
        // with the stream still running.
        Assert.True(ServiceStep(() => second.Heard.Count > before + second.Stream.frequency), "the stream stopped with the sound");
        Assert.All(second.Heard.Skip(before), s => Assert.Equal(0f, s));
        Assert.Equal(RadioState.Playing, panel.rd.state);
    }

    [Theory]
    [InlineData("answered HTTP/1.0 200")]
    [InlineData("answered ICY 200")]
    [InlineData("redirected")]
    public void AStationIsHeardWhateverFormItsAnswerTakes(string how)
    {
        using var station = new LoopbackStation();
        // Only the ICY row changes the status line; the redirected row reaches /live through /old
        // and gets the HTTP/1.0 answer.
        station.Map("/live", LoopbackStation.Tone440, statusLine: how == "answered ICY 200" ? "ICY 200 OK" : "HTTP/1.0 200 OK");
        station.Redirect("/old", "/live");
        var sound = new RecordingAudioBackend();
        world.GetSystem<AudioSystem>()!.Backend = sound;
        var panel = Panel();
        panel.Volume!.value = 1f;

        // The address is set directly instead of through a button, so no host setting is needed.
        panel.rd!.station.url = "http://" + station.Host + (how == "redirected" ? "/old" : "/live");

        var voice = HeardFor(sound, 0.3f);
        Assert.Equal(RadioState.Playing, panel.rd.state);
        Assert.InRange(Pitch(voice), 380f, 480f);
    }

    /// <summary>
    /// The first two rows get no usable answer, by a refused connection and by an unmapped path;
    /// the third gets an answer that is not audio. The two kinds must carry different message keys.
    /// </summary>
    [Theory]
    [InlineData("closed port", InternetRadio.NoAnswerKey, "The station is not answering.")]
    [InlineData("/missing", InternetRadio.NoAnswerKey, "The station is not answering.")]
    [InlineData("/page", InternetRadio.UnplayableKey, "The station sends nothing this radio can play.")]
    public void AStationThatCannotBePlayedSaysSoOnThePanelAndInTheLog(string where, string key, string shown)
    {
        using var station = new LoopbackStation();
        station.Map("/page", System.Text.Encoding.UTF8.GetBytes("<html><body>Now playing: nothing</body></html>\n"), "text/html");
        world.AddService<ILocalizationService>(new LocalizationService(world, Path.Combine(AppContext.BaseDirectory, "assets", "i18n"), "en"));
        var panel = Panel();
        var label = UIControls.CreateText(panel.transform, "Problem", "", 20, Color.white);
        panel.rd!.problemLabel = label.gameObject.AddComponent<LocalizedLabel>();
        int closedPort;
        // Port 0 makes the system pick a free port; disposing the listener closes it again,
        // leaving a port number where nothing should be listening.
        using (var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0))
        {
            probe.Start();
            closedPort = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        }

        panel.rd.station.url = where == "closed port" ? $"http://127.0.0.1:{closedPort}/" : "http://" + station.Host + where;

        Assert.True(ServiceStep(() => panel.rd.state == RadioState.Failed), "the player never gave up");
        Assert.Equal(key, panel.rd.problem);
        Assert.True(label.gameObject.activeSelf);
        Assert.Equal(shown, label.text);
        // Only the start of the log line is compared, because the reason after the colon varies
        // with the kind of failure.
        Assert.True(world.Capture.ContainsPrefix("Radio: the station " + panel.rd.station.url + " cannot be played: "));
        Assert.False(panel.radioses!.isPlaying);
    }

    [Fact]
    public void PressingAStationThatFailedAsksItAgainAndPlaysOnceItAnswers()
    {
        using var station = new LoopbackStation();
        // The host is up but has nothing mapped at "/", so the first press fails on a missing
        // stream.
        world.AddService(new GameSettings { Radio = new RadioSettings { KralFm = station.Host } });
        var sound = new RecordingAudioBackend();
        world.GetSystem<AudioSystem>()!.Backend = sound;
        var panel = Panel();
        panel.Volume!.value = 1f;

        panel.kralfm();
        Assert.True(ServiceStep(() => panel.rd!.state == RadioState.Failed), "the missing stream never failed");
        station.Map("/", LoopbackStation.Tone440);
        // The stream now exists, yet five more frames must leave the state at Failed: here it is
        // the press that asks again, not the passing of time.
        world.Step(5);
        Assert.Equal(RadioState.Failed, panel.rd!.state);

        // The address is the same as before, so the retry cannot depend on the address having
        // changed.
        panel.kralfm();
        var voice = HeardFor(sound, 0.3f);
        Assert.Equal(RadioState.Playing, panel.rd.state);
        Assert.Null(panel.rd.problem);
        Assert.InRange(Pitch(voice), 380f, 480f);
    }

    /// <summary>Steps until the newest stream voice has heard <paramref name="seconds"/> of sound.</summary>
    private RecordingAudioBackend.StreamVoice HeardFor(RecordingAudioBackend sound, float seconds)
    {
        // Call this right after choosing the station: voices that already exist are counted here
        // and do not satisfy the wait. The highest key is taken as the newest voice, and 0.5 s at
        // 44100 Hz means 22050 samples.
        int known = sound.Streams.Count;
        Assert.True(ServiceStep(() => sound.Streams.Count > known
            && sound.Streams[sound.Streams.Keys.Max()] is var v && v.Heard.Count >= seconds * v.Stream.frequency), "the station was not heard");
        return sound.Streams[sound.Streams.Keys.Max()];
    }

    /// <summary>Swings from below -0.1 to above 0.1 per second, past the coder's lead-in; quiet gaps count none.</summary>
    private static float Pitch(RecordingAudioBackend.StreamVoice voice)
    {
        var heard = voice.Heard;
        // Skips a tenth of a second. For 0.5 s at 44100 Hz, 4410 of 22050 samples are passed over;
        // 176 swings in the remaining 17640 give 176 * 44100 / 17640 = 440. Callers must have
        // heard more than that tenth.
        int from = voice.Stream.frequency / 10, swings = 0;
        bool low = false;
        for (int i = from; i < heard.Count; i++)
        {
            // Values between -0.1 and 0.1 change nothing, so small noise around zero is not
            // counted as swings. The recorded samples include the volume, so a slider set too low
            // would keep a tone inside this band.
            if (heard[i] < -0.1f) low = true;
            else if (low && heard[i] > 0.1f)
            {
                swings++;
                low = false;
            }
        }
        return swings * voice.Stream.frequency / (float)(heard.Count - from);
    }

    /// <summary>
    /// Checks the condition before the first step and returns false after 20 real seconds, leaving
    /// the caller's assertion to report what was missing. The limit is wall-clock time because the
    /// network does not follow the world's clock.
    /// </summary>
    private bool ServiceStep(Func<bool> condition)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > 20) return false;
            world.Step(1);
            // Gives other threads a chance to run, since this loop would otherwise spin without
            // pause.
            Thread.Yield();
        }
        return true;
    }
}
