namespace Otoyol.Game.Settings;

/// <summary>The rear-view mirror switch: finds the mirror tagged "dikiz" 4 s after start (or after <see cref="guncelle"/>) and shows or hides it.</summary>
public class dikiz : GameBehaviour
{
    public const string MirrorTag = "dikiz";

    public GameObject? respawns;

    protected override void Start() => StartCoroutine(FindMirror());

    public void guncelle() => StartCoroutine(FindMirror());

    public void ac() => respawns?.SetActive(true);

    public void kapat() => respawns?.SetActive(false);

    private IEnumerator FindMirror()
    {
        yield return new WaitForSeconds(4f);
        if (respawns == null) respawns = GameObject.FindWithTag(MirrorTag);
    }
}
