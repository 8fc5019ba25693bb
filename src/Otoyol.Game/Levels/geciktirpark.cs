namespace Otoyol.Game.Levels;

/// <summary>2 s into the level, the parking place shows and a vehicle moves to a random spawn point.</summary>
public class geciktirpark : GameBehaviour
{
    public List<Transform?> Spawnyerler = new();
    public GameObject? Vehicle;
    public GameObject? parkyer;

    protected override void Start() => StartCoroutine(Place());

    private IEnumerator Place()
    {
        if (Spawnyerler.Count == 0) yield break;
        int a = Random.Range(0, Spawnyerler.Count);
        yield return new WaitForSeconds(2f);
        if (parkyer != null) parkyer.SetActive(true);
        var at = Spawnyerler[a];
        if (Vehicle != null && at != null) Vehicle.transform.SetPositionAndRotation(at.position, at.rotation);
    }
}
