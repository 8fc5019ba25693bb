/*
 * Builds the level menu as a modal beside the main menu and fills it with one cell per entry of
 * ParkingLevels.All. Each cell adds its stars, best time and lock cover to lists on LevelSelect,
 * and a click asks that component to select the level before the scene is loaded. Open and close
 * only toggle the panel, so it is built once.
 */
using System.Globalization;
using Otoyol.Content.Looks;
using Otoyol.Content.Scenes;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Storage;
using Otoyol.Engine.UI;
using Otoyol.Game.Levels;
using Otoyol.Game.Startup;

namespace Otoyol.Content.Blocks;

/// <summary>
/// The level menu of the garage, behind a "Levels" button at the bottom left: a grid of the levels with their locks,
/// stars and best times, and the drift arena. Choosing an open level plays it in the level scene.
/// </summary>
public static class LevelMenu
{
    public const string PanelName = "LevelMenu";
    private const int Columns = 8;

    public static LevelSelect Build(GameObject mainMenu)
    {
        var open = UiKit.Localize(UiKit.Button(mainMenu, "LevelsButton", UiStyles.Info.Sized(24), UiPlace.Centred(UiAnchor.BottomLeft, 167f, 177f, 200f, 52f)), "menu.levels");

        // mainMenu must already have a parent; the modal becomes its sibling, so hiding the main
        // menu would not hide the panel.
        var canvas = mainMenu.transform.parent!.gameObject;
        var (panel, card) = UiKit.Modal(canvas, PanelName, new Vector2(1160f, 620f), GamePalette.Teal);
        UiKit.Localize(UiKit.Label(card, "Title", UiStyles.Title, UiPlace.At(UiAnchor.Top, 0f, -35f, 1100f, 43f)), "levels.title");
        var menu = panel.AddComponent<LevelSelect>();
        // A one-unit object without a button of its own: it only carries the scene loader that the
        // cells trigger through Go.
        var play = UiKit.Rect(card, "Play", UiPlace.At(UiAnchor.Bottom, 0f, 0f, 1f, 1f)).AddComponent<LoadSceneButton>();
        play.sceneName = LevelScene.Name;
        play.isSingleModeButton = true;

        for (int i = 0; i < ParkingLevels.All.Count; i++)
        {
            // A for loop shares one i among its closures, so without this copy each handler would
            // see the final count instead of its own level.
            int index = i;
            // Index 9 falls in column 1, row 1, giving x = 176 and y = -202.
            float x = 40f + (i % Columns) * 136f, y = -90f - (i / Columns) * 112f;
            var cell = UiKit.Button(card, "Level " + (i + 1).ToString(CultureInfo.InvariantCulture), UiStyles.Quiet.Sized(26), UiPlace.At(UiAnchor.TopLeft, x, y, 124f, 100f),
                (i + 1).ToString(CultureInfo.InvariantCulture));
            cell.onClick.AddListener(() =>
            {
                // Selection must come first, because the stored TruckLevelID is then compared with
                // this index and the scene loads only if they match.
                menu.SelectLevel(index);
                if (Prefs.GetInt(LevelKeys.TruckLevelID) == index) play.Go();
            });
            // Each pass appends one item to every star list, to bestTime and to Locks, so position
            // i in all of them belongs to level i. Skipping an item for one level would shift the
            // later ones.
            var stars = new (System.Collections.Generic.List<GameObject?> List, float X)[] { (menu.star1Level, -30f), (menu.star2Level, 0f), (menu.star3Level, 30f) };
            foreach (var (list, sx) in stars)
            {
                var star = UiKit.Label(cell.gameObject, "Star", UiStyles.Heading.Sized(22).Coloured(GamePalette.Gold), UiPlace.Centred(UiAnchor.Top, sx, -16f, 28f, 26f), "★");
                star.gameObject.SetActive(false);
                list.Add(star.gameObject);
            }
            menu.bestTime.Add(UiKit.Label(cell.gameObject, "Best", UiStyles.Caption.Sized(14).Aligned(TextAnchor.MiddleCenter), UiPlace.Centred(UiAnchor.Bottom, 0f, 16f, 110f, 20f)));
            // Created last in the cell and at its full size, so it is drawn over the number, stars
            // and time.
            var lockCover = UiKit.Box(cell.gameObject, "Lock", new Color(0.02f, 0.03f, 0.05f, 0.72f), UiPlace.Centred(UiAnchor.Centre, 0f, 0f, 124f, 100f), 11f);
            UiKit.FillLabel(lockCover.gameObject, "Text", UiStyles.Caption.Sized(15).Aligned(TextAnchor.LowerCenter), "", 8f);
            UiKit.Localize(lockCover.transform.Find("Text")!.gameObject.GetComponent<Text>()!, "common.locked");
            menu.Locks.Add(lockCover.gameObject);
        }

        var drift = UiKit.Localize(UiKit.Button(card, "DriftButton", UiStyles.Gold.Sized(22), UiPlace.At(UiAnchor.Bottom, -120f, 28f, 220f, 56f)), "drift.title")
            .gameObject.AddComponent<LoadSceneButton>();
        drift.sceneName = DriftScene.Name;
        drift.isSingleModeButton = true;
        var close = UiKit.Localize(UiKit.Button(card, "CloseButton", UiStyles.Quiet.Sized(22), UiPlace.At(UiAnchor.Bottom, 120f, 28f, 220f, 56f)), "common.close");
        close.onClick.AddListener(() => panel.SetActive(false));
        close.gameObject.AddComponent<BackButton>();
        open.onClick.AddListener(() => panel.SetActive(true));
        // Starts closed; the opening button lies outside the panel and so stays available.
        panel.SetActive(false);
        return menu;
    }
}
