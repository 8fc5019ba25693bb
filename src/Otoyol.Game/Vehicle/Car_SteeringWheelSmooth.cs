using Otoyol.Engine.Animation;
using Otoyol.VehicleKit;

namespace Otoyol.Game.Vehicle;

/// <summary>
/// Turns the steering wheel after the steering input, smoothed, from its rest pose, and gives the driver's arms the
/// turn blend (<see cref="AnimBlend"/>, also the animator's "Blend").
/// </summary>
public class Car_SteeringWheelSmooth : GameBehaviour
{
    public CarController? car;
    public Transform? steeringWheel;
    public float rotationMultiplier = 450f;
    public float smoothSpeed = 6f;
    public float smoothSteer;
    public Quaternion originalRot = Quaternion.identity;
    public Animator? characteranim;
    public float AnimBlend;

    protected override void Start()
    {
        if (steeringWheel != null) originalRot = steeringWheel.localRotation;
    }

    protected override void Update()
    {
        if (car == null || steeringWheel == null) return;
        smoothSteer += (car.steerInput - smoothSteer) * Mathf.Clamp01(Time.deltaTime * smoothSpeed);
        steeringWheel.localRotation = originalRot * Quaternion.AngleAxis(-(rotationMultiplier * smoothSteer), Vector3.forward);
        AnimBlend = MathF.Abs(smoothSteer) * 5f;
        if (characteranim != null) characteranim.SetFloat("Blend", AnimBlend);
    }
}
