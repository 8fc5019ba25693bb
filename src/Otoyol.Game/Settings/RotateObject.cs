namespace Otoyol.Game.Settings;

/// <summary>Spins <see cref="targetObject"/> by <see cref="rotateAxis"/> × <see cref="rotateSpeed"/> degrees a second about its own axes.</summary>
public class RotateObject : GameBehaviour
{
    public Transform? targetObject;
    public Vector3 rotateAxis = new(0f, 1f, 0f);
    public float rotateSpeed = 50f;

    protected override void Update() => targetObject?.Rotate(rotateAxis * (rotateSpeed * Time.deltaTime), Space.Self);
}
