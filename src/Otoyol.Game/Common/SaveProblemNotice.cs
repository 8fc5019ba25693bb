using Otoyol.Engine.UI;

namespace Otoyol.Game.Common;

/// <summary>
/// Tells the player, on every screen, when progress is not being saved: the stored progress could not be read (the
/// game then runs without saving and leaves the file alone), or the last save did not reach the disk.
/// </summary>
public class SaveProblemNotice : GameBehaviour
{
    public const string UnreadableKey = "save.unreadable";
    public const string FailedKey = "save.failed";

    public GameObject? strip;
    public Text? label;

    protected override void Update()
    {
        var store = World.Current.Store;
        bool show = store.NotSaving;
        if (strip != null && strip.activeSelf != show) strip.SetActive(show);
        if (show && label != null) label.text = Localization.Get(store.Unreadable ? UnreadableKey : FailedKey);
    }
}
