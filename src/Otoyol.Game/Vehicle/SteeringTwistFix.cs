/*
 * Remembers the forearm's rest rotation in Start, then rebuilds the rotation from that rest in
 * each LateUpdate, so the twist follows the wheel's angle and does not add up over frames.
 */
using Otoyol.Engine.Animation;

namespace Otoyol.Game.Vehicle;

/// <summary>Twists the driver's forearm with the steering wheel, after the animation and the wheel have moved.</summary>
public class SteeringTwistFix : GameBehaviour
{
    public Transform? steeringWheel;
    public Transform? forearmBone;
    public TwoBoneIKConstraint? leftHandIK;
    public float twistMultiplier = 0.5f;
    public Quaternion initialForearmRot = Quaternion.identity;

    protected override void Start()
    {
        if (forearmBone != null) initialForearmRot = forearmBone.localRotation;
    }

    protected override void LateUpdate()
    {
        if (leftHandIK != null) leftHandIK.weight = 1f;
        if (steeringWheel == null || forearmBone == null) return;
        float a = steeringWheel.localEulerAngles.z;
        // Euler angles read from 0 to 360, so a quarter turn to the negative side arrives as 270.
        // It becomes -90 here and, at the default multiplier, twists by -45 instead of 135.
        if (a > 180f) a -= 360f;
        forearmBone.localRotation = initialForearmRot * Quaternion.AngleAxis(a * twistMultiplier, Vector3.forward);
    }
}
