/*
 * Fills the level menu from the stored progress and stores the player's choice. Start opens the
 * locks and sets stars and times by list index, which is also the level number in the keys;
 * SelectLevel writes the number that LevelLoader reads.
 */
using System.Globalization;
using Otoyol.Engine.UI;

namespace Otoyol.Game.Levels;

/// <summary>The level menu: unlocked levels, their stars and best times, and the chosen level number.</summary>
public class LevelSelect : GameBehaviour
{
    public List<GameObject?> Locks = new();
    public int temp;
    public GameObject? currentMenu;
    public GameObject? nextMenu;
    public List<GameObject?> star1Level = new();
    public List<GameObject?> star2Level = new();
    public List<GameObject?> star3Level = new();
    public List<Text?> bestTime = new();
    public GameObject? selectDialog;
    public GameObject? loading;
    public int tempID;

    protected override void Start()
    {
        temp = LevelKeys.Unlocked;
        Log.Info("suanki level" + temp.ToString(CultureInfo.InvariantCulture));
        // Numbers start at 0, so an unlocked count of 3 opens locks 0, 1 and 2.
        for (int i = 0; i < temp && i < Locks.Count; i++)
            if (Locks[i] != null) Locks[i]!.SetActive(false);
        for (int i = 0; i < bestTime.Count; i++)
        {
            string level = i.ToString(CultureInfo.InvariantCulture);
            if (bestTime[i] != null) bestTime[i]!.text = LevelKeys.Clock(Prefs.GetFloat(LevelKeys.Minutes(level)), Prefs.GetFloat(LevelKeys.Seconds(level)));
            int stars = Prefs.GetInt(LevelKeys.Star(level));
            // Stars add up: a stored 2 shows the first two, and a value outside 1 to 3 hides all
            // three.
            Show(star1Level, i, stars >= 1 && stars <= 3);
            Show(star2Level, i, stars is 2 or 3);
            Show(star3Level, i, stars == 3);
        }
    }

    public void SelectLevel(int id)
    {
        if (id > temp) return;
        tempID = id;
        Prefs.SetInt(LevelKeys.TruckLevelID, id);
    }

    /// <summary>
    /// A refused id leaves tempID alone, so this stores the earlier choice again.
    /// </summary>
    public void SelectLevelNow() => Prefs.SetInt(LevelKeys.TruckLevelID, tempID);

    private static void Show(List<GameObject?> list, int i, bool on)
    {
        // The star lists may be shorter than bestTime or have empty slots; those are skipped.
        if (i < list.Count && list[i] != null) list[i]!.SetActive(on);
    }
}
