/*
 * Tests two-bone inverse kinematics on the right arm of a humanoid rig at three levels: the solver
 * called directly, the animator's IK pass, and a rig constraint. Rigged supplies the world, the
 * arm's three bones and a free target object. The direct calls change the bones at once, while the
 * other two need a world step before the hand moves. Distances between the hand and its goal
 * decide the outcome.
 */
using Otoyol.Engine.Animation;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Xunit;

namespace Otoyol.Engine.Tests.Animation;

public class InverseKinematicsTests
{
    /// <summary>
    /// Sets its goal and weights again on each IK call, as a game script would. The goal must be
    /// assigned before the first step, since the handler reads it without a null check.
    /// </summary>
    private sealed class HandOnWheel : GameBehaviour, IAnimatorIKHandler
    {
        public Transform? goal;
        public float positionWeight = 1f;

        public void OnAnimatorIK(int layerIndex)
        {
            var animator = GetComponent<Animator>()!;
            animator.SetIKPosition(AvatarIKGoal.RightHand, goal!.position);
            animator.SetIKRotation(AvatarIKGoal.RightHand, goal.rotation);
            animator.SetIKPositionWeight(AvatarIKGoal.RightHand, positionWeight);
            animator.SetIKRotationWeight(AvatarIKGoal.RightHand, 1f);
        }
    }

    private sealed class Rigged
    {
        public readonly World World = new();
        public readonly GameObject Body;
        public readonly Transform Arm, Fore, Hand, Target;

        /// <summary>
        /// Objects are created inside the world's scope; the bones can be looked up after it
        /// closes. Target has no parent, so its position is not affected by movement of the body.
        /// </summary>
        public Rigged()
        {
            using (World.Enter())
            {
                Body = new GameObject("Driver");
                HumanoidRig.Build(Body);
                Target = new GameObject("Target").transform;
            }
            Arm = Find(HumanoidRig.RightArm);
            Fore = Find(HumanoidRig.RightForeArm);
            Hand = Find(HumanoidRig.RightHand);
        }

        public Transform Find(string name) => Search(Body.transform, name)!;

        private static Transform? Search(Transform t, string name)
        {
            if (t.gameObject.name == name) return t;
            foreach (Transform c in t)
                if (Search(c, name) is { } f) return f;
            return null;
        }
    }

    /// <summary>
    /// The default tolerance is 0.002 units; tests that expect no movement at all pass a tighter
    /// one.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 2E-3f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_reachable_target_is_reached_and_the_bones_keep_their_lengths()
    {
        var r = new Rigged();
        Vector3 shoulder = r.Arm.position;
        // The offset is about 0.41 units long, within the arm's reach, so the elbow has to bend to
        // meet it.
        var target = shoulder + new Vector3(0.05f, -0.2f, 0.35f);
        var rotation = Quaternion.Euler(10f, 40f, -20f);

        // The last two arguments are the position weight and the rotation weight, each applied
        // separately.
        TwoBoneIK.Solve(r.Arm, r.Fore, r.Hand, target, rotation, 1f, 1f);

        AssertNear(target, r.Hand.position);
        // The solver may only rotate the bones. Both lengths and the shoulder's place must
        // survive, or the mesh would stretch.
        Assert.Equal(HumanoidRig.UpperArmLength, Vector3.Distance(r.Arm.position, r.Fore.position), 4);
        Assert.Equal(HumanoidRig.ForeArmLength, Vector3.Distance(r.Fore.position, r.Hand.position), 4);
        Assert.True(Quaternion.Angle(rotation, r.Hand.rotation) < 0.1f);
        AssertNear(shoulder, r.Arm.position, 1E-5f);
    }

    [Fact]
    public void An_unreachable_target_gets_the_arm_stretched_toward_it()
    {
        var r = new Rigged();
        Vector3 shoulder = r.Arm.position;
        // Three units is far beyond the arm. The hand should then lie on the line to the target at
        // full stretch, compared to two decimals.
        var target = shoulder + new Vector3(0f, 0f, 3f);

        TwoBoneIK.Solve(r.Arm, r.Fore, r.Hand, target, Quaternion.identity, 1f, 0f);

        Vector3 reach = r.Hand.position - shoulder;
        Assert.Equal(HumanoidRig.UpperArmLength + HumanoidRig.ForeArmLength, reach.magnitude, 2);
        Assert.True(Vector3.Angle(reach, target - shoulder) < 1f);
    }

    [Fact]
    public void A_position_weight_of_a_half_goes_half_way()
    {
        var r = new Rigged();
        Vector3 start = r.Hand.position;
        var target = r.Arm.position + new Vector3(0f, -0.1f, 0.4f);

        TwoBoneIK.Solve(r.Arm, r.Fore, r.Hand, target, Quaternion.identity, 0.5f, 0f);

        // The half weight applies to where the hand ends up, midway on a straight line from its
        // start, and not to the joint angles.
        AssertNear(Vector3.Lerp(start, target, 0.5f), r.Hand.position);
    }

    [Fact]
    public void The_animator_IK_pass_puts_the_hand_on_its_goal_each_frame_and_lets_go_when_the_goal_goes()
    {
        var r = new Rigged();
        // Taken before the first step, so it is the pose the hand should return to once nothing
        // pulls on it.
        Vector3 rest = r.Hand.position;
        HandOnWheel handler;
        using (r.World.Enter())
        {
            r.Body.AddComponent<Animator>();
            handler = r.Body.AddComponent<HandOnWheel>();
            handler.goal = r.Target;
        }
        r.Target.position = r.Arm.position + new Vector3(-0.1f, -0.15f, 0.4f);

        r.World.Step(1);
        AssertNear(r.Target.position, r.Hand.position);

        // Moving the goal between steps shows that the arm is solved anew on each one, not once at
        // the start.
        r.Target.position += new Vector3(0f, 0.1f, 0f);
        r.World.Step(1);
        AssertNear(r.Target.position, r.Hand.position);

        // A disabled handler no longer sets the goal. The hand returns to rest in one step, so
        // neither the old weight nor the solved pose carries over.
        handler.enabled = false;
        r.World.Step(1);
        AssertNear(rest, r.Hand.position);
    }

    [Fact]
    public void A_partial_IK_weight_blends_with_the_pose_instead_of_creeping()
    {
        var r = new Rigged();
        using (r.World.Enter())
        {
            r.Body.AddComponent<Animator>();
            var handler = r.Body.AddComponent<HandOnWheel>();
            handler.goal = r.Target;
            handler.positionWeight = 0.5f;
        }
        Vector3 rest = r.Hand.position;
        r.Target.position = r.Arm.position + new Vector3(0f, -0.1f, 0.4f);
        r.World.Step(1);
        Vector3 first = r.Hand.position;
        // The blend must start from the unsolved pose each time. If it started from the last
        // result, the hand would halve the remaining distance with each step and be almost on the
        // target after eleven.
        r.World.Step(10);
        AssertNear(first, r.Hand.position, 1E-4f);
        AssertNear(Vector3.Lerp(rest, r.Target.position, 0.5f), first);
    }

    [Fact]
    public void A_rig_constraint_follows_its_target_scaled_by_the_rig_weight()
    {
        var r = new Rigged();
        Rig rig;
        TwoBoneIKConstraint constraint;
        using (r.World.Enter())
        {
            rig = r.Body.AddComponent<Rig>();
            // The constraint sits below the object that carries the Rig, and takes its strength
            // from it. The bones it moves are the ones assigned here, wherever the holder itself
            // hangs.
            var holder = r.Body.transform.Find(HumanoidRig.Hips)!.gameObject.CreateChild("LeftHandIK");
            constraint = holder.AddComponent<TwoBoneIKConstraint>();
            constraint.root = r.Arm;
            constraint.mid = r.Fore;
            constraint.tip = r.Hand;
            constraint.target = r.Target;
        }
        Vector3 rest = r.Hand.position;
        r.Target.position = r.Arm.position + new Vector3(0f, -0.05f, 0.45f);

        // A rig weight of 0 switches off the constraint beneath it, so the hand must not move even
        // though the target is away from it.
        rig.weight = 0f;
        r.World.Step(3);
        AssertNear(rest, r.Hand.position, 1E-5f);

        rig.weight = 1f;
        constraint.weight = 1f;
        r.World.Step(1);
        AssertNear(r.Target.position, r.Hand.position);
        // With both weights at 1 the effective weight is 1, which gives the full pull seen just
        // above.
        Assert.Equal(1f, constraint.EffectiveWeight);

        // A weight above 1 is cut to 1 when it is set, so the solver is not asked to overshoot.
        rig.weight = 2f;
        Assert.Equal(1f, rig.weight);
    }
}
