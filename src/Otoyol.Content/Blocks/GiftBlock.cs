/*
 * Builds one chip holding two gift rows, each made of a button, a countdown label and a reward
 * component. Both components sit on the chip object and share its single AudioSource and the same
 * wallet. Each click goes straight to the component's GiftClick.
 */
using Otoyol.Content.Audio;
using Otoyol.Content.Looks;
using Otoyol.Engine.Audio;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Services;
using Otoyol.Engine.UI;
using Otoyol.Game.Wallet;

namespace Otoyol.Content.Blocks;

/// <summary>The garage's two gift buttons on the left under the top bar, each with its countdown, paying into <paramref name="wallet"/>.</summary>
public static class GiftBlock
{
    public const string Name = "Gifts";

    public static void Build(GameObject mainMenu, T_Money wallet)
    {
        var root = UiKit.Box(mainMenu, Name, GamePalette.Chip, UiPlace.At(UiAnchor.TopLeft, 13f, -96f, 200f, 150f), 14f).gameObject;
        var sound = root.AddComponent<AudioSource>();
        // Stops the purchase sound from playing by itself when the chip becomes active.
        sound.playOnAwake = false;
        sound.clip = GameSounds.Purchase;

        var daily = UiKit.Localize(UiKit.Button(root, "Daily Gift", UiStyles.Go.Sized(18), UiPlace.At(UiAnchor.Top, 0f, -10f, 176f, 40f)), "gift.daily");
        var gift = root.AddComponent<DailyReward>();
        gift.button = daily;
        gift.GiftTimer = UiKit.Label(root, "Daily Timer", UiStyles.Muted.Sized(15), UiPlace.At(UiAnchor.Top, 0f, -52f, 176f, 22f));
        gift.parasistemi = wallet;
        gift.ses = sound;
        daily.onClick.AddListener(gift.GiftClick);

        // The second row repeats the first 70 units lower: button from -10 to -80, timer from -52
        // to -122. It ends at 144 of the chip's 150 units, so another row needs a taller chip.
        var extra = UiKit.Localize(UiKit.Button(root, "Gift", UiStyles.Info.Sized(18), UiPlace.At(UiAnchor.Top, 0f, -80f, 176f, 40f)), "gift.claim");
        var second = root.AddComponent<DailyRewardads>();
        second.button = extra;
        second.GiftTimer = UiKit.Label(root, "Gift Timer", UiStyles.Muted.Sized(15), UiPlace.At(UiAnchor.Top, 0f, -122f, 176f, 22f));
        second.parasistemi = wallet;
        second.ses = sound;
        extra.onClick.AddListener(second.GiftClick);
    }
}
