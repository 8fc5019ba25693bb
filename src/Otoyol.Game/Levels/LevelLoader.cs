namespace Otoyol.Game.Levels;

/// <summary>Shows the stored level of the scene's levels and hides the rest.</summary>
public class LevelLoader : GameBehaviour
{
    public List<GameObject?> Levels = new();

    protected override void Start()
    {
        foreach (var level in Levels)
            if (level != null) level.SetActive(false);
        if (Levels.Count == 0) return;
        // A number past the list (Continue on the last level, back ten below 10) plays the nearest level that exists.
        int stored = Prefs.GetInt(LevelKeys.TruckLevelID);
        int n = Math.Clamp(stored, 0, Levels.Count - 1);
        if (n != stored)
        {
            Prefs.SetInt(LevelKeys.TruckLevelID, n);
            Prefs.Save();
        }
        if (Levels[n] != null) Levels[n]!.SetActive(true);
    }
}
