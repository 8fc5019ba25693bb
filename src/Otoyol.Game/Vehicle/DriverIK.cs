/*
 * Update moves the hand and foot target transforms, and OnAnimatorIK passes their poses to the
 * animator as IK goals. HandbrakeMode runs first because usingHandbrake decides which hand holds
 * the wheel: the left when it is set, the right otherwise. The other hand rests on the handbrake
 * or the window, and is the one that goes to the horn. A missing transform skips only the step
 * that needs it.
 */
using Otoyol.Engine.Animation;
using Otoyol.Engine.Input;
using Otoyol.Game.Common;
using Otoyol.VehicleKit;

namespace Otoyol.Game.Vehicle;

/// <summary>
/// Puts the seated driver's hands on the wheel, the window, the handbrake or the horn, and the feet on the pedals.
/// The feet follow this driver's own vehicle's pedal inputs, and only the local player's own driver takes the Space
/// key, so other players' drivers never copy the local one.
/// </summary>
public class DriverIK : GameBehaviour, IAnimatorIKHandler
{
    public Animator? animator;
    public Transform? leftHandTarget;
    public Transform? rightHandTarget;
    public Transform? rightHandTarget_Steer_Yumruk;
    public Transform? rightHandTarget_Steer_Donme;
    public Transform? leftHandTarget_Window;
    public Transform? rightHandTarget_Handbrake;
    public Transform? leftHandTarget_Steer_Yumruk;
    public Transform? leftHandTarget_Steer_Donme;
    public Car_SteeringWheelSmooth? steering;
    public CarController? carController;
    public Animator? CharacterAnim;
    public Transform? hornTarget_Left;
    public Transform? hornTarget_Right;
    public Transform? leftFootTarget;
    public Transform? rightFootTarget;
    public float leftFootWeight = 1f;
    public float rightFootWeight = 1f;
    public Transform? rightFoot_Default;
    public Transform? rightFoot_Gas;
    public Transform? leftFoot_Default;
    public Transform? leftFoot_Brake;
    public bool usingHandbrake;
    public bool pressingHorn;
    public float leftHandWeight = 1f;
    public float rightHandWeight = 1f;

    private NetView? view;

    protected override void Awake()
    {
        view = GetComponentInParent<NetView>();
    }

    public void HornDown() => pressingHorn = true;
    public void HornUp() => pressingHorn = false;

    protected override void Update()
    {
        HandbrakeMode();
        // While the horn is pressed the wheel hand's target is no longer updated, so Hands cannot
        // pull the horn hand back.
        if (!pressingHorn) Hands();
        if (CharacterAnim != null) CharacterAnim.SetBool("SolElDireksiyonda?", usingHandbrake);
        if (pressingHorn) HornHand();
        Feet();
    }

    private void HandbrakeMode()
    {
        if (carController == null) return;
        // Space toggles the pose only in gear 0, and the choice lasts until the gear changes.
        if (carController.currentGear == 0 && Input.GetKeyDown(KeyCode.Space) && ViewOwnership.IsLocalPlayers(view)) usingHandbrake = !usingHandbrake;
        // Outside gear 0 the gear overrides the toggle every frame: gear 1 clears the flag, gear 2
        // and above set it.
        if (carController.currentGear != 0) usingHandbrake = carController.currentGear > 1;
    }

    private void Hands()
    {
        Copy(usingHandbrake ? rightHandTarget_Handbrake : rightHandTarget_Steer_Yumruk, rightHandTarget);
        Copy(usingHandbrake ? leftHandTarget_Steer_Yumruk : leftHandTarget_Window, leftHandTarget);
        // Both hands already have their base pose; from here only the wheel hand is shifted, and
        // only in position, so it keeps the grip's rotation.
        var onWheel = usingHandbrake ? leftHandTarget : rightHandTarget;
        var grip = usingHandbrake ? leftHandTarget_Steer_Yumruk : rightHandTarget_Steer_Yumruk;
        var turn = usingHandbrake ? leftHandTarget_Steer_Donme : rightHandTarget_Steer_Donme;
        if (onWheel == null || grip == null || turn == null) return;
        // AnimBlend is five times the smoothed steering, so 0.1 puts the hand halfway from grip to
        // turn, and 0.2 or more all the way. Without a steering component the hand stays at the
        // grip.
        float blend = Mathf.Clamp01(steering != null ? steering.AnimBlend : 0f);
        onWheel.position = grip.position + (turn.position - grip.position) * blend;
    }

    private void HornHand()
    {
        if (usingHandbrake)
        {
            if (hornTarget_Right != null) Copy(hornTarget_Right, rightHandTarget);
        }
        else if (hornTarget_Left != null) Copy(hornTarget_Left, leftHandTarget);
    }

    private void Feet()
    {
        if (carController == null) return;
        Pedal(rightFootTarget, rightFoot_Default, rightFoot_Gas, carController.throttleInput);
        Pedal(leftFootTarget, leftFoot_Default, leftFoot_Brake, carController.brakeInput);
    }

    private static void Pedal(Transform? goal, Transform? rest, Transform? pressed, float input)
    {
        if (goal == null || rest == null || pressed == null) return;
        // Negative input clamps to 0, so the foot stays at rest; an input of 0.25 moves it a
        // quarter of the way to the pressed pose.
        float t = Mathf.Clamp01(input);
        goal.position = Vector3.Lerp(rest.position, pressed.position, t);
        goal.rotation = Quaternion.Slerp(rest.rotation, pressed.rotation, t);
    }

    private static void Copy(Transform? from, Transform? to)
    {
        // With either transform missing, the target keeps the pose it had.
        if (from == null || to == null) return;
        to.SetPositionAndRotation(from.position, from.rotation);
    }

    public void OnAnimatorIK(int layerIndex)
    {
        if (animator == null) return;
        // The wheel hand gets rotation weight 0 and follows its target in position only; the other
        // hand also takes the target's rotation.
        Goal(AvatarIKGoal.LeftHand, leftHandTarget, leftHandWeight, usingHandbrake ? 0f : 1f);
        Goal(AvatarIKGoal.RightHand, rightHandTarget, rightHandWeight, usingHandbrake ? 1f : 0f);
        // A foot without a target is left out entirely, weights included, while the hands always
        // have their weights written.
        if (leftFootTarget != null) Goal(AvatarIKGoal.LeftFoot, leftFootTarget, leftFootWeight, leftFootWeight);
        if (rightFootTarget != null) Goal(AvatarIKGoal.RightFoot, rightFootTarget, rightFootWeight, rightFootWeight);
    }

    private void Goal(AvatarIKGoal goal, Transform? target, float positionWeight, float rotationWeight)
    {
        // Relies on OnAnimatorIK having checked the animator for null.
        animator!.SetIKPositionWeight(goal, positionWeight);
        animator.SetIKRotationWeight(goal, rotationWeight);
        if (target == null) return;
        animator.SetIKPosition(goal, target.position);
        animator.SetIKRotation(goal, target.rotation);
    }
}
