using Otoyol.Engine.UI;

namespace Otoyol.Game.Settings;

/// <summary>
/// The garage's profile name: the first-run entry screen, shown until a name has been saved once, and the label that
/// shows the stored name.
/// </summary>
public class garajad : GameBehaviour
{
    public const string EntryScreenKey = "girisekran";
    public const string ProfileNameKey = "profiladi";

    public Text? yazi;
    public Text? asd;
    public GameObject? girisekran;

    protected override void Start() => girisekran?.SetActive(Prefs.GetInt(EntryScreenKey) != 1);

    protected override void Update()
    {
        if (asd != null) asd.text = Prefs.GetString(ProfileNameKey);
    }

    public void SaveUsername()
    {
        Prefs.SetInt(EntryScreenKey, 1);
        Prefs.SetString(ProfileNameKey, yazi != null ? yazi.text : "");
        Prefs.Save();
    }
}
