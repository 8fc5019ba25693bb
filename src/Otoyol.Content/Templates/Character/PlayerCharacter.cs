using Otoyol.Engine.Animation;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Physics;
using Otoyol.Engine.Rendering;
using Otoyol.Game.Character;
using Otoyol.Game.Jobs;
using Otoyol.Game.Vehicle;

namespace Otoyol.Content.Templates.Character;

/// <summary>
/// The player's character inside a vehicle template: the entry point (seat) with the seated driver, the character
/// root with its standing and sitting models, controller, camera and on-foot interface, and the exit point by the
/// driver's door.
/// </summary>
public static class PlayerCharacter
{
    public const string CharacterName = "PlayerCharacter";

    /// <param name="seat">The seat's position in the vehicle root's frame, where the seated hips rest 0.5 m above it.</param>
    /// <param name="exit">The exit point in the vehicle root's frame, on the ground by the driver's door.</param>
    public static PlayerMovement_TP Build(GameObject vehicle, Vector3 seat, Vector3 exit)
    {
        var seatObject = vehicle.CreateChild("CharacterSeat");
        seatObject.transform.localPosition = seat;
        var exitPoint = vehicle.CreateChild("ExitPoint").transform;
        exitPoint.localPosition = exit;

        var root = seatObject.CreateChild(CharacterName);
        var controller = root.AddComponent<CharacterController>();
        controller.center = new Vector3(0f, 0.9f, 0f);
        controller.height = 1.8f;
        controller.radius = 0.3f;
        // Off while seated, so the capsule is never part of the vehicle's body; leaving switches it on.
        controller.enabled = false;

        var visual = root.CreateChild("Visual");
        var standing = CharacterBody.Build(visual, "StandingModel", CharacterBody.Driver, HumanoidClips.Idle);
        var sitting = CharacterBody.Build(visual, "SittingModel", CharacterBody.Driver, HumanoidClips.Sit);
        var inside = CharacterBody.Build(seatObject, "InsideCharacter", CharacterBody.Driver, HumanoidClips.Drive);
        var weapons = standing.AddComponent<PlayerWeaponSystem>();
        weapons.weaponObject = CharacterBody.Gun(CharacterSearch.FindDeep(standing.transform, HumanoidRig.RightHand)!.gameObject);
        // The gun's firing calls go through a view of its own; its shots aim through the character camera.
        weapons.weaponObject.AddComponent<Otoyol.Net.NetView>();
        var gun = weapons.weaponObject.AddComponent<AutoWeaponFire>();
        GunSpin(root, weapons.weaponObject);
        standing.AddComponent<SimpleAnimationController>();

        var cameraObject = root.CreateChild("CharacterCamera");
        cameraObject.tag = Camera.MainCameraTag;
        // The orbit starts a little above the head, looking down at the character.
        cameraObject.transform.localRotation = Quaternion.Euler(14f, 0f, 0f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.farClipPlane = 600f;
        camera.clearFlags = CameraClearFlags.Skybox;
        var orbit = cameraObject.AddComponent<ThirdPersonCamera>();
        orbit.target = root.transform;
        orbit.headPivot = CharacterSearch.FindDeep(standing.transform, HumanoidRig.Head);
        orbit.firstPersonOffset = new Vector3(0f, 0.12f, 0.12f);
        orbit.localBodyRenderers.AddRange(standing.GetComponentsInChildren<Renderer>(true));
        gun.shootCamera = camera;
        cameraObject.SetActive(false);

        var movement = root.AddComponent<PlayerMovement_TP>();
        movement.cameraTransform = cameraObject.transform;
        movement.standingCharacter = standing;
        movement.sittingCharacter = sitting;

        var toggle = root.AddComponent<CharacterToggle>();
        toggle.characterVisual = visual;
        toggle.characterCamera = cameraObject;

        Carrier(root, standing.transform);

        var enter = seatObject.AddComponent<CarEnter>();
        enter.insideCharacter = inside;
        enter.exitPoint = exitPoint;
        enter.sittingCharacter = sitting;
        enter.playerMovement = movement;
        enter.controller = controller;
        vehicle.AddComponent<AutoSetActiveCar>();
        return movement;
    }

    /// <summary>
    /// The barrel spin on the character root, which stays active in the car and with the gun away, so every copy
    /// follows its owner's start and stop; the events name the gun's view.
    /// </summary>
    private static void GunSpin(GameObject root, GameObject gun)
    {
        var spin = root.CreateChild("GunSpin").AddComponent<HoldButtonRotateAnim>();
        spin.targetNetView = gun.GetComponent<Otoyol.Net.NetView>();
        spin.rotatingObject = gun.transform.Find(CharacterBody.BarrelClusterName);
        spin.holdActiveObject = gun.transform.Find(CharacterBody.MuzzleFlashName)!.gameObject;
        // The barrels lie along the gun's forward axis.
        spin.rotateAxis = Vector3.forward;
    }

    /// <summary>The goods carrier: a hold point before the chest and a hand rig that reaches both hands to the goods' grips.</summary>
    private static void Carrier(GameObject root, Transform model)
    {
        var carrier = root.AddComponent<PlayerCarrySystem>();
        carrier.holdPoint = root.CreateChild("HoldPoint").transform;
        carrier.holdPoint.localPosition = new Vector3(0f, 1.02f, 0.42f);
        carrier.rightHandTarget = root.CreateChild("RightHandTarget").transform;
        carrier.leftHandTarget = root.CreateChild("LeftHandTarget").transform;
        var rigObject = model.gameObject.CreateChild("CarryRig");
        carrier.carryRig = rigObject.AddComponent<Rig>();
        Arm(rigObject, model, HumanoidRig.RightArm, HumanoidRig.RightForeArm, HumanoidRig.RightHand, carrier.rightHandTarget);
        Arm(rigObject, model, HumanoidRig.LeftArm, HumanoidRig.LeftForeArm, HumanoidRig.LeftHand, carrier.leftHandTarget);
        carrier.canUseCarrySystem = true;
    }

    private static void Arm(GameObject rig, Transform model, string upper, string lower, string hand, Transform target)
    {
        var ik = rig.CreateChild(hand + "IK").AddComponent<TwoBoneIKConstraint>();
        ik.root = CharacterSearch.FindDeep(model, upper);
        ik.mid = CharacterSearch.FindDeep(model, lower);
        ik.tip = CharacterSearch.FindDeep(model, hand);
        ik.target = target;
    }
}
