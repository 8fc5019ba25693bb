/*
 * Builds the player's name label on the main menu and the modal screen where the name is typed,
 * and joins them through a garajad component on the canvas. Build fills that component's three
 * references and returns it. It does not decide whether the name screen is shown.
 */
using Otoyol.Content.Looks;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.UI;
using Otoyol.Game.Settings;

namespace Otoyol.Content.Blocks;

/// <summary>The garage's profile: the first-run name screen over everything and the stored name under the balances.</summary>
public static class ProfileBlock
{
    public const string ScreenName = "Profile Name";
    public const string SaveButtonName = "Save";

    public static garajad Build(GameObject canvas, GameObject mainMenu)
    {
        var label = UiKit.Label(mainMenu, "Profile", UiStyles.Heading.Aligned(TextAnchor.MiddleRight), UiPlace.At(UiAnchor.TopRight, -24f, -70f, 300f, 28f));
        var shadow = label.gameObject.AddComponent<Shadow>();
        shadow.effectColor = new Color(0f, 0f, 0f, 0.8f);
        shadow.effectDistance = new Vector2(1f, -1f);

        var (screen, card) = UiKit.Modal(canvas, ScreenName, new Vector2(507f, 280f), GamePalette.Teal);
        UiKit.Localize(UiKit.Label(card, "Title", UiStyles.Title, UiPlace.At(UiAnchor.Top, 0f, -35f, 450f, 43f)), "profile.title");
        var field = UiKit.Field(card, "Name", Otoyol.Engine.Services.Localization.Get("profile.prompt"), UiPlace.At(UiAnchor.Top, 0f, -95f, 400f, 51f), 16);
        var save = UiKit.Localize(UiKit.Button(card, SaveButtonName, UiStyles.Go.Sized(22), UiPlace.At(UiAnchor.Bottom, 0f, 27f, 200f, 56f)), "profile.save");

        // Placed on the canvas rather than on the name screen, so it stays active after the screen
        // is hidden.
        var profile = canvas.AddComponent<garajad>();
        // This is the Text that the field draws with, not the InputField itself.
        profile.yazi = field.textComponent;
        profile.asd = label;
        profile.girisekran = screen;
        save.onClick.AddListener(() =>
        {
            // Saving comes first; the screen then closes without looking at any result.
            profile.SaveUsername();
            screen.SetActive(false);
        });
        return profile;
    }
}
