/*
 * Builds the loading screen's widgets in code and hands them to one FakeLoadingManager on the
 * canvas, along with the scene to open next. Build only wires things up: the manager gets the
 * pictures, hints, bar, labels and pause points as fields, so each widget is created before the
 * line that assigns it.
 */
using Otoyol.Content.Blocks;
using Otoyol.Content.Looks;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Scenes;
using Otoyol.Engine.Services;
using Otoyol.Engine.UI;
using Otoyol.Game.Startup;

namespace Otoyol.Content.Scenes;

/// <summary>"yukleme": the loading screen between the intro and the garage, with its pictures, hints, bar and Continue.</summary>
public static class LoadingScene
{
    public const string Name = "yukleme";
    public const string CanvasName = "Loading Canvas";
    public const string ContinueName = "Continue";

    public static void Build(Scene scene)
    {
        FlatCamera.Create(Color.black);
        var canvas = UiKit.Canvas(CanvasName);
        var back1 = UiKit.Fill(canvas, "Picture").AddComponent<Image>();
        var back2 = UiKit.Fill(canvas, "Next Picture").AddComponent<Image>();
        // Neither picture takes pointer hits, so a full-canvas image cannot swallow a click meant
        // for Continue.
        back1.raycastTarget = back2.raycastTarget = false;
        UiKit.Box(canvas, "Shade", new Color(0f, 0f, 0f, 0.45f), UiPlace.At(UiAnchor.Bottom, 0f, 0f, 4000f, 210f));
        UiKit.Localize(UiKit.Label(canvas, "Title", UiStyles.Display.Sized(64), UiPlace.Centred(UiAnchor.Top, 0f, -90f, 900f, 90f)), "loading.title");

        var screen = canvas.AddComponent<FakeLoadingManager>();
        screen.nextSceneName = GarajScene.Name;
        for (int i = 0; i < LoadingPictures.Count; i++) screen.backgroundSprites.Add(Sprite.Create(LoadingPictures.Draw(i)));
        // Keys run from loading.tip1 to loading.tip4, so a fifth tip needs this bound raised as
        // well as its text.
        for (int i = 1; i <= 4; i++) screen.hints.Add(Localization.Get("loading.tip" + i));
        screen.backgroundImage1 = back1;
        screen.backgroundImage2 = back2;

        screen.hintText = UiKit.Label(canvas, "Hint", UiStyles.Body.Sized(22), UiPlace.Centred(UiAnchor.Bottom, 0f, 150f, 1100f, 40f));
        var bar = UiKit.Slider(canvas, "Bar", UiPlace.Centred(UiAnchor.Bottom, 0f, 90f, 900f, 22f));
        // The bar only displays progress; left interactable, a slider could be dragged by the
        // player.
        bar.interactable = false;
        screen.loadingSlider = bar;
        // The bar is 900 wide and centred, so it ends at 450; this label spans 460 to 560, just
        // clear of it.
        screen.percentText = UiKit.Label(canvas, "Percent", UiStyles.Heading.Sized(22).Aligned(TextAnchor.MiddleLeft), UiPlace.Centred(UiAnchor.Bottom, 510f, 90f, 100f, 30f));
        var icon = UiKit.Box(canvas, "Spinner", GamePalette.Amber, UiPlace.Centred(UiAnchor.Bottom, -500f, 90f, 26f, 26f), 4f);
        screen.loadingIcon = icon.rectTransform;
        var go = UiKit.Localize(UiKit.Button(canvas, ContinueName, UiStyles.Go.Sized(28), UiPlace.Centred(UiAnchor.Bottom, 0f, 80f, 300f, 64f)), "loading.continue");
        go.onClick.AddListener(screen.ContinueGame);
        screen.continueButton = go.gameObject;
        // Shown by the screen once the bar is full.
        go.gameObject.SetActive(false);
        // Percent is on a 0 to 100 scale, and the two waits add up to 0.7.
        screen.pausePoints.Add(new PausePoint { percent = 40f, waitTime = 0.4f });
        screen.pausePoints.Add(new PausePoint { percent = 85f, waitTime = 0.3f });
    }
}
