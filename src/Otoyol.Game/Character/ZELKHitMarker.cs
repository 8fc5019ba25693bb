namespace Otoyol.Game.Character;

/// <summary>The hit marker: flashes for 0.08 s on each hit; a new hit restarts the flash.</summary>
public class ZELKHitMarker : GameBehaviour
{
    public GameObject? hitMarker;

    private Coroutine? flash;

    public void ShowHit()
    {
        if (flash != null) StopCoroutine(flash);
        flash = StartCoroutine(Flash());
    }

    private IEnumerator Flash()
    {
        if (hitMarker != null) hitMarker.SetActive(true);
        yield return new WaitForSeconds(0.08f);
        if (hitMarker != null) hitMarker.SetActive(false);
        flash = null;
    }
}
