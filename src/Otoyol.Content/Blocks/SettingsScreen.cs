/*
 * Builds the settings panel, its reset question and the button that opens it. The components that
 * do the work sit on a separate logic object, and the controls on the panel either call their
 * methods or are assigned to their fields. That object is off during the wiring and is switched on
 * once the fields are filled. Switch makes the labelled toggles of the right column, and
 * OpensInPlace finally ties the panel to its open and close buttons.
 */
using Otoyol.Content.Looks;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Services;
using Otoyol.Engine.UI;
using Otoyol.Game.Settings;

namespace Otoyol.Content.Blocks;

/// <summary>
/// The settings screen, for the garage and the entry menu: quality, render scale, shadows and window size on the
/// left; ambient sound, the two camera effects, the language and the full reset (asked first) on the right. Its
/// logic sits on an object that stays active, so the stored settings are applied when the scene starts.
/// </summary>
public static class SettingsScreen
{
    public const string PanelName = "Settings Panel";
    public const string OpenButtonName = "Settings";
    public const string QuestionName = "Reset Question";

    /// <summary>
    /// The dropdown lists these in this order. SetResolution gets no argument, so before reordering
    /// or adding entries, check how it reads the choice.
    /// </summary>
    private static readonly System.Collections.Generic.List<string> ResolutionLabels = new() { "1280 × 720", "1600 × 900", "1920 × 1080", "800 × 600" };

    /// <summary>Adds the screen to <paramref name="canvas"/>; <paramref name="opener"/> gets the button that opens it, at <paramref name="openAt"/>, and <paramref name="hideWhileOpen"/> hides behind it.</summary>
    public static GameObject Build(GameObject canvas, GameObject opener, UiPlace openAt, GameObject hideWhileOpen)
    {
        var logic = canvas.CreateChild("Settings Logic");
        // Off until the wiring is done, so that none of its components starts working before its
        // slider, toggles, dropdown and question are assigned.
        logic.SetActive(false);
        var root = UiKit.Box(canvas, PanelName, GamePalette.Panel, UiPlace.At(UiAnchor.Centre, 0f, -10f, 940f, 600f), 17f).gameObject;
        UiKit.Localize(UiKit.Label(root, "Title", UiStyles.Title.Sized(29).Aligned(TextAnchor.MiddleLeft), UiPlace.At(UiAnchor.TopLeft, 40f, -47f, 400f, 53f).By(UiAnchor.Left)), "settings.title");
        var close = UiKit.Button(root, "Close", UiStyles.Quiet.Sized(27), UiPlace.Centred(UiAnchor.TopRight, -47f, -47f, 56f, 56f), "✕");

        var graphics = logic.AddComponent<GameGraphicsSettings>();
        logic.AddComponent<SettingsLoader>();
        var switches = logic.AddComponent<Otoyol.Game.Settings.Settings>();
        var panel = logic.AddComponent<ayar>();
        var language = logic.AddComponent<LanguageManager>();

        // Left column: the picture.
        var left = UiKit.Rect(root, "Graphics", UiPlace.At(UiAnchor.TopLeft, 40f, -100f, 420f, 460f));
        UiKit.Caption(left, "Graphics Label", "settings.graphics", 0f);
        UiKit.ButtonRow(left, -30f, ("Quality Low", "settings.quality.low", panel.low), ("Quality Medium", "settings.quality.medium", panel.med), ("Quality High", "settings.quality.high", panel.yuksek));
        UiKit.Caption(left, "Render Scale Label", "settings.renderScale", -110f);
        // Unlike the buttons, the slider gets no listener here; the graphics component is handed
        // the slider itself.
        graphics.renderScaleSlider = UiKit.Slider(left, "Render Scale", UiPlace.At(UiAnchor.TopLeft, 0f, -140f, 420f, 32f));
        UiKit.Caption(left, "Shadows Label", "settings.shadows", -200f);
        UiKit.ButtonRow(left, -230f, ("Shadows On", "settings.on", graphics.ShadowsOn), ("Shadows Near", "settings.shadows.near", graphics.ShadowsHardOnly), ("Shadows Off", "settings.off", graphics.ShadowsOff));
        UiKit.Caption(left, "Resolution Label", "settings.resolution", -310f);
        switches.resolutionDrop = UiKit.Dropdown(left, "Resolution", ResolutionLabels, UiPlace.At(UiAnchor.TopLeft, 0f, -340f, 260f, 48f));
        // The new index is dropped, so SetResolution has to find the choice through
        // resolutionDrop, which is assigned just before.
        switches.resolutionDrop.onValueChanged.AddListener(_ => switches.SetResolution());

        // Right column: sound, effects, language and the reset.
        var right = UiKit.Rect(root, "General", UiPlace.At(UiAnchor.TopRight, -40f, -100f, 400f, 460f));
        // Each toggle must go into its own field of switches, because the handler is called
        // without the new value.
        switches.AmbientSound = Switch(right, "Ambient Sound", "settings.ambientSound", 0f, switches.Set_AmbientSound);
        switches.Shaft = Switch(right, "Sun Shafts", "settings.sunShafts", -52f, switches.Set_Shaft);
        // The names differ for this one: the toggle is kept in amplifyColor, but its changes go to
        // Set_Bloom.
        switches.amplifyColor = Switch(right, "Colour Grading", "settings.colorGrading", -104f, switches.Set_Bloom);
        UiKit.Caption(right, "Language Label", "settings.language", -180f);
        UiKit.ButtonRow(right, -210f, ("Turkish", "settings.turkish", language.SetTurkish), ("English", "settings.english", language.SetEnglish));
        // This button calls delete, while the two answers in the question call cancelDelete and
        // confirmDelete. All three are on the same ayar component, which reaches the question
        // through deleteConfirm.
        UiKit.Localize(UiKit.Button(right, "Reset", UiStyles.Danger, UiPlace.At(UiAnchor.TopLeft, 0f, -320f, 400f, 52f)), "settings.reset")
            .onClick.AddListener(panel.delete);

        // A child of the canvas, not of the panel, so the question is shown and hidden on its own.
        var (question, card) = UiKit.Modal(canvas, QuestionName, new Vector2(507f, 253f), GamePalette.Red);
        UiKit.Localize(UiKit.Label(card, "Message", UiStyles.Body.Sized(22), UiPlace.At(UiAnchor.Top, 0f, -40f, 430f, 100f)), "settings.resetConfirm");
        UiKit.Localize(UiKit.Button(card, "Reset Cancel", UiStyles.Dismiss.Sized(22), UiPlace.At(UiAnchor.Bottom, -115f, 27f, 200f, 56f)), "common.cancel")
            .onClick.AddListener(panel.cancelDelete);
        UiKit.Localize(UiKit.Button(card, "Reset Confirm", UiStyles.Danger.Sized(22), UiPlace.At(UiAnchor.Bottom, 115f, 27f, 200f, 56f)), "common.yes")
            .onClick.AddListener(panel.confirmDelete);
        question.SetActive(false);
        panel.deleteConfirm = question;
        // Must stay after the last assignment to a component on this object; a new control has to
        // be wired above this line.
        logic.SetActive(true);

        var open = UiKit.Localize(UiKit.Button(opener, OpenButtonName, UiStyles.Quiet, openAt), "common.settings");
        // The close button has no listener until this call, which is the one place where opening
        // and closing are set up.
        UiKit.OpensInPlace(root, open, close, hideWhileOpen);
        return root;
    }

    /// <summary>
    /// Makes a toggle whose caption follows a text key, and reports changes through a method
    /// without arguments, so that method has to read the state from the toggle.
    /// </summary>
    private static Toggle Switch(GameObject parent, string name, string key, float y, System.Action changed)
    {
        var toggle = UiKit.Toggle(parent, name, Localization.Get(key), UiPlace.At(UiAnchor.TopLeft, 0f, y, 400f, 40f));
        // UiKit.Toggle returns only the toggle, so its label is searched for among the children.
        // Without a Text there, this step is skipped.
        if (toggle.GetComponentInChildren<Text>() is { } label) UiKit.Localize(label, key);
        toggle.onValueChanged.AddListener(_ => changed());
        return toggle;
    }
}
