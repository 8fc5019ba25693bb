using System;
using Otoyol.Content.Templates.Character;
using Otoyol.Engine.Animation;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Rendering;
using Otoyol.Game.Character;
using Otoyol.Game.Vehicle;
using Otoyol.VehicleKit;

namespace Otoyol.Content.Templates.Vehicles;

/// <summary>
/// The seated driver's working parts: the steering wheel on its column before the seat, the hand and foot targets
/// round it, and on the driver model the animator, its IK and the animator feed. Positions are in the seat's frame,
/// where the driving pose puts the hips half a metre up and the shoulders a little under a metre.
/// </summary>
public static class DriverSeat
{
    public const string ColumnName = "Steering Column";
    public const string WheelName = "SteeringWheel";

    /// <summary>Wheel centre and tilt (its top leans towards the driver).</summary>
    private static readonly Vector3 WheelAt = new(0f, 0.95f, 0.36f);
    private static readonly Quaternion WheelTilt = Quaternion.Euler(-25f, 0f, 0f);
    private const float WheelRadius = 0.19f;

    public static DriverIK Build(GameObject seat, GameObject driver, CarController car)
    {
        var column = seat.CreateChild(ColumnName);
        column.transform.SetLocalPositionAndRotation(WheelAt, WheelTilt);
        var wheel = column.CreateChild(WheelName);
        WheelModel(wheel);

        // Grip points at a quarter to three, the full-turn points high on the rim, the horn on the hub.
        var leftGrip = Point(column, "LeftHand_Steer_Yumruk", new Vector3(-WheelRadius, 0.02f, -0.03f), Quaternion.Euler(0f, 0f, -70f));
        var rightGrip = Point(column, "RightHand_Steer_Yumruk", new Vector3(WheelRadius, 0.02f, -0.03f), Quaternion.Euler(0f, 0f, 70f));
        var leftTurn = Point(column, "LeftHand_Steer_Donme", new Vector3(-0.06f, WheelRadius, -0.03f), Quaternion.Euler(0f, 0f, -20f));
        var rightTurn = Point(column, "RightHand_Steer_Donme", new Vector3(0.06f, WheelRadius, -0.03f), Quaternion.Euler(0f, 0f, 20f));
        var hornLeft = Point(column, "Horn_Left", new Vector3(-0.03f, 0f, -0.07f), Quaternion.Euler(90f, 0f, 0f));
        var hornRight = Point(column, "Horn_Right", new Vector3(0.03f, 0f, -0.07f), Quaternion.Euler(90f, 0f, 0f));

        var rig = seat.CreateChild("Driver Targets");
        var window = Point(rig, "LeftHand_Window", new Vector3(-0.4f, 1f, 0.08f), Quaternion.Euler(0f, 0f, -80f));
        var handbrake = Point(rig, "RightHand_Handbrake", new Vector3(0.3f, 0.62f, 0.12f), Quaternion.Euler(-60f, 0f, 0f));
        var leftHand = Point(rig, "LeftHandGoal", window.localPosition, window.localRotation);
        var rightHand = Point(rig, "RightHandGoal", rightGrip.position, rightGrip.rotation, world: true);
        var rightRest = Point(rig, "RightFoot_Default", new Vector3(0.12f, 0.06f, 0.5f), Quaternion.Euler(-15f, 0f, 0f));
        var gas = Point(rig, "RightFoot_Gas", new Vector3(0.14f, 0.03f, 0.62f), Quaternion.Euler(15f, 0f, 0f));
        var leftRest = Point(rig, "LeftFoot_Default", new Vector3(-0.12f, 0.06f, 0.5f), Quaternion.Euler(-15f, 0f, 0f));
        var brake = Point(rig, "LeftFoot_Brake", new Vector3(-0.04f, 0.03f, 0.6f), Quaternion.Euler(15f, 0f, 0f));
        var leftFoot = Point(rig, "LeftFootGoal", leftRest.localPosition, leftRest.localRotation);
        var rightFoot = Point(rig, "RightFootGoal", rightRest.localPosition, rightRest.localRotation);

        var animator = driver.AddComponent<Animator>();
        var smooth = wheel.AddComponent<Car_SteeringWheelSmooth>();
        smooth.car = car;
        smooth.steeringWheel = wheel.transform;
        smooth.characteranim = animator;
        driver.AddComponent<Car_DriverAnimator>().car = car;
        // The animator's own IK holds the left arm; the twist turns the wrist, which the rotation goal leaves free to show it.
        var twist = driver.AddComponent<SteeringTwistFix>();
        twist.steeringWheel = wheel.transform;
        twist.forearmBone = CharacterSearch.FindDeep(driver.transform, HumanoidRig.LeftHand);

        var ik = driver.AddComponent<DriverIK>();
        ik.animator = animator;
        ik.leftHandTarget = leftHand;
        ik.rightHandTarget = rightHand;
        ik.rightHandTarget_Steer_Yumruk = rightGrip;
        ik.rightHandTarget_Steer_Donme = rightTurn;
        ik.leftHandTarget_Window = window;
        ik.rightHandTarget_Handbrake = handbrake;
        ik.leftHandTarget_Steer_Yumruk = leftGrip;
        ik.leftHandTarget_Steer_Donme = leftTurn;
        ik.steering = smooth;
        ik.carController = car;
        ik.CharacterAnim = animator;
        ik.hornTarget_Left = hornLeft;
        ik.hornTarget_Right = hornRight;
        ik.leftFootTarget = leftFoot;
        ik.rightFootTarget = rightFoot;
        ik.rightFoot_Default = rightRest;
        ik.rightFoot_Gas = gas;
        ik.leftFoot_Default = leftRest;
        ik.leftFoot_Brake = brake;
        return ik;
    }

    /// <summary>A rim of sixteen short bars, two spokes and a hub, in the wheel's own plane (it turns about its z).</summary>
    private static void WheelModel(GameObject wheel)
    {
        var b = new MeshBuilder();
        const int segments = 16;
        float chord = 2f * WheelRadius * MathF.Sin(MathF.PI / segments) + 0.01f;
        for (int i = 0; i < segments; i++)
        {
            float a = (i + 0.5f) * 360f / segments;
            var at = Quaternion.Euler(0f, 0f, a) * new Vector3(0f, WheelRadius, 0f);
            b.AddBox(at, new Vector3(chord, 0.028f, 0.028f), Quaternion.Euler(0f, 0f, a));
        }
        b.AddBox(new Vector3(-WheelRadius * 0.5f, -0.02f, 0f), new Vector3(WheelRadius, 0.03f, 0.015f));
        b.AddBox(new Vector3(WheelRadius * 0.5f, -0.02f, 0f), new Vector3(WheelRadius, 0.03f, 0.015f));
        b.AddBox(new Vector3(0f, -0.01f, 0.01f), new Vector3(0.09f, 0.07f, 0.04f));
        var material = new Material { name = "Steering Wheel", color = new Color(0.07f, 0.07f, 0.08f) };
        material.SetFloat(Material.SmoothnessProperty, 0.3f);
        VehicleBuilder.Attach(wheel, "Rim", b.ToMesh(WheelName), material);
    }

    private static Transform Point(GameObject parent, string name, Vector3 at, Quaternion rotation, bool world = false)
    {
        var point = parent.CreateChild(name).transform;
        if (world) point.SetPositionAndRotation(at, rotation);
        else point.SetLocalPositionAndRotation(at, rotation);
        return point;
    }
}
