namespace Otoyol.Game.Settings;

/// <summary>Spins <see cref="target"/> (its own transform) by <see cref="dir"/> × <see cref="speed"/> degrees a second about its own axes.</summary>
public class Rotator : GameBehaviour
{
    public Transform? target;
    public Vector3 dir;
    public float speed = 100f;

    protected override void Start() => target = transform;

    protected override void Update() => target?.Rotate(dir * (speed * Time.deltaTime), Space.Self);
}
