using Otoyol.Engine.Audio;
using Otoyol.Engine.Services;
using Otoyol.Engine.UI;
using Otoyol.Game.Settings;

namespace Otoyol.Game.Tests.Settings;

public sealed class RadioPanelTests : IDisposable
{
    private readonly World world = Otoyol.Engine.EngineSystems.AddPresentation(new World());
    private readonly World.Scope scope;

    public RadioPanelTests() => scope = world.Enter();

    public void Dispose() => scope.Dispose();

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
        var press = typeof(RadioCon).GetMethod(button)!;

        press.Invoke(panel, null);
        press.Invoke(panel, null);

        Assert.Equal(expected, panel.rd!.station.url);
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
}
