using Otoyol.Engine.Audio;
using Otoyol.Engine.Services;
using Otoyol.Engine.Services.Radio;
using Otoyol.Engine.UI;

namespace Otoyol.Game.Settings;

/// <summary>
/// The radio panel: six station buttons, each setting the player's station address, and the volume slider, read
/// every frame. The hosts (with ports) are settings; the stream paths are the stations' own.
/// </summary>
public class RadioCon : GameBehaviour
{
    public InternetRadio? rd;
    public AudioSource? radioses;
    public Slider? Volume;

    private static RadioSettings Hosts => World.Current.GetService<GameSettings>()?.Radio ?? new RadioSettings();

    public static string Address(string host, string path) => "http://" + host + path;

    protected override void Update()
    {
        if (radioses != null && Volume != null) radioses.volume = Volume.value;
    }

    public void kralfm() => Tune(Hosts.KralFm, "/");

    public void İstanbulfm() => Tune(Hosts.IstanbulFm, "/stream/166/");

    public void Best() => Tune(Hosts.Best, "/;stream.mp3");

    public void arabesk() => Tune(Hosts.Arabesk, "/stream/30/");

    public void kralpop() => Tune(Hosts.KralPop, "/;");

    public void kral() => Tune(Hosts.Kral, "/;");

    /// <summary>Sets the station; pressing the station that could not be played asks it again.</summary>
    private void Tune(string host, string path)
    {
        if (rd == null) return;
        string address = Address(host, path);
        if (string.Equals(rd.station.url, address, StringComparison.Ordinal)) rd.RetryIfFailed();
        else rd.station.url = address;
    }
}
