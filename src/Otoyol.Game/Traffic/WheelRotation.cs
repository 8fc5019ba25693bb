namespace Otoyol.Game.Traffic;

/// <summary>Spins a traffic car's wheel model with the car's speed.</summary>
public class WheelRotation : GameBehaviour
{
    public CarAI? carAI;
    public float rotationMultiplier = 50f;

    protected override void Update()
    {
        float s = carAI != null ? carAI.CurrentSpeed : 0f;
        float f = s > 0.1f ? s : 10f;
        transform.Rotate(Time.deltaTime * rotationMultiplier * f, 0f, 0f, Space.Self);
    }
}
