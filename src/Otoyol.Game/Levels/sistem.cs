namespace Otoyol.Game.Levels;

/// <summary>Reveals the destination when the stored flag "hedefs" asks for it.</summary>
public class sistem : GameBehaviour
{
    public const string HedefsKey = "hedefs";

    public GameObject? hedefyeri;

    protected override void Update()
    {
        if (Prefs.GetInt(HedefsKey) != 1) return;
        Log.Info("hedef olustu");
        if (hedefyeri != null) hedefyeri.SetActive(true);
        Prefs.SetInt(HedefsKey, 0);
        Prefs.Save();
    }
}
