/*
 * Builds the radio card and the button that opens it. The station buttons call RadioCon on the
 * card, which is given the InternetRadio player and the AudioSource that Build puts on the canvas.
 * The player is also given the problem line, and Build returns the RadioCon.
 */
using Otoyol.Content.Looks;
using Otoyol.Engine.Audio;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Services;
using Otoyol.Engine.Services.Radio;
using Otoyol.Engine.UI;
using Otoyol.Game.Settings;

namespace Otoyol.Content.Blocks;

/// <summary>
/// The radio of the driving interface: a "Radio" button that opens a card with the six stations, the volume slider and
/// a line for a station that cannot be heard. The player and its source sit on the canvas, so closing the card leaves
/// the radio playing.
/// </summary>
public static class RadioBlock
{
    public const string ButtonName = "RadioButton";
    public const string PanelName = "Radio Panel";

    public static RadioCon Build(GameObject canvas, UiPlace buttonPlace)
    {
        var source = canvas.AddComponent<AudioSource>();
        // Keeps the source silent until something starts it.
        source.playOnAwake = false;
        var player = canvas.AddComponent<InternetRadio>();
        player.audioSource = source;

        var card = UiKit.Box(canvas, PanelName, GamePalette.PanelSolid, UiPlace.At(UiAnchor.Right, -250f, -45f, 470f, 306f), 16f).gameObject;
        UiKit.Localize(UiKit.Label(card, "Title", UiStyles.Title.Sized(26).Aligned(TextAnchor.MiddleLeft), UiPlace.At(UiAnchor.TopLeft, 24f, -26f, 300f, 36f)), "radio.title");
        var panel = card.AddComponent<RadioCon>();
        panel.rd = player;
        panel.radioses = source;

        // One entry per button: object name, text key and the method to call. The order here is
        // the order on the card, three to a row.
        var stations = new (string Name, string Key, System.Action Tune)[]
        {
            ("KralFm", "radio.kralfm", panel.kralfm),
            ("IstanbulFm", "radio.istanbulfm", panel.İstanbulfm),
            ("Best", "radio.best", panel.Best),
            ("Arabesk", "radio.arabesk", panel.arabesk),
            ("KralPop", "radio.kralpop", panel.kralpop),
            ("Kral", "radio.kral", panel.kral),
        };
        const float width = 136f, height = 50f, gap = 12f;
        for (int i = 0; i < stations.Length; i++)
        {
            // Station 4 is column 1, row 1: x = 24 + 148 = 172 and y = -70 - 62 = -132. The third
            // column ends at 24 + 296 + 136 = 456, inside the card's 470.
            float x = 24f + (i % 3) * (width + gap), y = -70f - (i / 3) * (height + gap);
            var button = UiKit.Localize(UiKit.Button(card, stations[i].Name + "Button", UiStyles.Quiet.Sized(18), UiPlace.At(UiAnchor.TopLeft, x, y, width, height)), stations[i].Key);
            // Read now, not at the click: a handler using stations[i] would see i = 6 after the
            // loop and index past the end.
            var tune = stations[i].Tune;
            button.onClick.AddListener(() => tune());
        }

        UiKit.Localize(UiKit.Label(card, "VolumeLabel", UiStyles.Caption, UiPlace.At(UiAnchor.TopLeft, 24f, -190f, 300f, 26f)), "radio.volume");
        panel.Volume = UiKit.Slider(card, "Volume", UiPlace.At(UiAnchor.TopLeft, 24f, -220f, 420f, 30f));
        // Only the slider is set here; Build does not touch the volume of the source.
        panel.Volume.value = 0.7f;

        var problem = UiKit.Label(card, "Problem", UiStyles.Caption.Sized(17), UiPlace.At(UiAnchor.TopLeft, 24f, -262f, 420f, 30f));
        problem.color = GamePalette.Amber;
        // The player holds this label directly, so it can report a problem without going through
        // the card's RadioCon. The line starts hidden.
        player.problemLabel = problem.gameObject.AddComponent<LocalizedLabel>();
        problem.gameObject.SetActive(false);
        card.SetActive(false);

        var open = UiKit.Localize(UiKit.Button(canvas, ButtonName, UiStyles.Card, buttonPlace, "Radyo"), "radio.title");
        // The toggle sits on the button, not on the card, so it can still open the card while the
        // card is inactive.
        var toggle = open.gameObject.AddComponent<PanelToggle>();
        toggle.panel = card;
        open.onClick.AddListener(toggle.TogglePanel);
        return panel;
    }
}
