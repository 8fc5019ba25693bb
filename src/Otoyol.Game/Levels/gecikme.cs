namespace Otoyol.Game.Levels;

/// <summary>2 s into the level, a random trailer appears at a random spawn point.</summary>
public class gecikme : GameBehaviour
{
    public List<Transform?> Spawnyerler = new();
    public List<GameObject?> Vehicle = new();

    protected override void Start() => StartCoroutine(Spawn());

    private IEnumerator Spawn()
    {
        if (Spawnyerler.Count == 0 || Vehicle.Count == 0) yield break;
        int a = Random.Range(0, Spawnyerler.Count);
        int b = Random.Range(0, Vehicle.Count);
        yield return new WaitForSeconds(2f);
        var at = Spawnyerler[a];
        var template = Vehicle[b];
        if (at != null && template != null) Instantiate(template, at.position, at.rotation);
    }
}
