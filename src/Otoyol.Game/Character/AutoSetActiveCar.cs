namespace Otoyol.Game.Character;

/// <summary>Makes its vehicle the active car shortly after it starts, so a player who spawns seated can leave.</summary>
public class AutoSetActiveCar : GameBehaviour
{
    public NetView? pv;

    protected override void Awake() => pv = CarExit.FindView(transform);

    protected override void Start() => StartCoroutine(Register());

    private IEnumerator Register()
    {
        yield return new WaitForSeconds(0.6f);
        var exit = CarExit.Instance;
        if (exit == null) yield break;
        exit.SetActiveCar(transform);
        Log.Info("Single mod: active car ayarlandı.");
    }
}
