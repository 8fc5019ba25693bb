namespace Otoyol.Game.Settings;

/// <summary>The entry menu's quit and rating buttons.</summary>
public class giris : GameBehaviour
{
    public void exitt() => Application.Quit();

    public void rate() => Browser.Open((World.Current.GetService<GameSettings>()?.Links ?? new LinkSettings()).RatingUrl);
}
