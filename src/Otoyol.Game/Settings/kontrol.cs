namespace Otoyol.Game.Settings;

/// <summary>The control panel's buttons: the quality levels, two links and two shortcuts.</summary>
public class kontrol : GameBehaviour
{
    public const string AdsKey = "ads";
    public const string LevelFrontierKey = "TruckLevelNum";
    public const int UnlockedLevels = 30;

    public void yuksek() => QualityButtons.Apply(QualityButtons.High);

    public void orta() => QualityButtons.Apply(QualityButtons.Medium);

    public void lows() => QualityButtons.Apply(QualityButtons.Low);

    /// <summary>Opens <paramref name="link"/> followed by the application's own identifier: its store page.</summary>
    public void linkac(string link)
    {
        var links = World.Current.GetService<GameSettings>()?.Links ?? new LinkSettings();
        Browser.Open(link + links.ApplicationId);
    }

    public void link(string link) => Browser.Open(link);

    public void direksiyonsecimi(int id) { }

    public void noads()
    {
        Prefs.SetInt(AdsKey, 1);
        Prefs.Save();
    }

    public void unlocklevels() => Prefs.SetInt(LevelFrontierKey, UnlockedLevels);
}
