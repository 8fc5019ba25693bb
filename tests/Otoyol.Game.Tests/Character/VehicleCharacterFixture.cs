/*
 * Builds a drivable car with a character already seated in it, for tests of getting in and out.
 * The constructor makes the car, the seated character, the seat's CarEnter and the scene's
 * CarExit, and links them by setting their fields. The properties hand out those same objects, so
 * a test can act on one and watch the others. Time moves only when the test calls Seconds or steps
 * World.
 */
using Otoyol.Engine.Physics;
using Otoyol.Game.Character;
using Otoyol.Game.Tests.VehicleKit;
using Otoyol.VehicleKit;

namespace Otoyol.Game.Tests.Character;

/// <summary>
/// A car with its character seated at the entry point, an exit point to its right, and the scene's exit manager with
/// a vehicle HUD and camera; the character has a visual, a camera and an on-foot interface.
/// </summary>
internal sealed class VehicleCharacterFixture
{
    public VehicleCharacterFixture()
    {
        World = VehicleFixture.Track();
        Car = VehicleFixture.Car(World);
        // The scope stays open to the end of the constructor, so each object made below belongs to
        // this world.
        using var scope = World.Enter();
        Car.canControl = true;
        var root = Car.gameObject;
        root.AddComponent<NetView>();
        var seat = root.CreateChild("Seat");
        seat.transform.localPosition = new Vector3(-0.4f, 0.6f, 0.2f);
        Exit = root.CreateChild("ExitPoint").transform;
        // The exit lies 1.8 further along negative x than the seat, at the same z.
        Exit.localPosition = new Vector3(-2.2f, 0.05f, 0.2f);

        var character = new GameObject("Character");
        // The character stays inactive while its components are added and linked, so it is
        // switched on only when its references are set.
        character.SetActive(false);
        character.transform.SetParent(seat.transform, false);
        Controller = character.AddComponent<CharacterController>();
        // A centre at half the height puts the bottom of the capsule at the character's own
        // origin.
        Controller.center = new Vector3(0f, 0.9f, 0f);
        Controller.height = 1.8f;
        Controller.radius = 0.3f;
        // The character starts seated, so its walking controller starts switched off.
        Controller.enabled = false;
        var visual = character.CreateChild("Visual");
        Standing = visual.CreateChild("StandingModel");
        Sitting = visual.CreateChild("SittingModel");
        CharacterCamera = character.CreateChild("CharacterCamera");
        CharacterCanvas = character.CreateChild("OnFootCanvas");
        Movement = character.AddComponent<PlayerMovement_TP>();
        // The camera is a child of the character, so the movement and the toggle share one object.
        Movement.cameraTransform = CharacterCamera.transform;
        Toggle = character.AddComponent<CharacterToggle>();
        Toggle.characterVisual = visual;
        Toggle.characterCamera = CharacterCamera;
        Toggle.characterCanvas = CharacterCanvas;

        Inside = seat.CreateChild("InsideCharacter");
        // CarEnter sits on the seat, not on the character, and reaches the character through the
        // fields set here.
        Enter = seat.AddComponent<CarEnter>();
        Enter.insideCharacter = Inside;
        Enter.exitPoint = Exit;
        Enter.sittingCharacter = Sitting;
        Enter.playerMovement = Movement;
        Enter.controller = Controller;
        root.AddComponent<AutoSetActiveCar>();
        // Activation comes after CarEnter has been linked, but before the HUD, the vehicle camera
        // and CarExit exist.
        character.SetActive(true);

        // The HUD and the vehicle camera stand outside the car's tree, so CarExit can reach them
        // only through its fields.
        CarCanvas = new GameObject("DrivingHud");
        CarCamera = new GameObject("VehicleCamera");
        CarExit = new GameObject("CarExit").AddComponent<CarExit>();
        CarExit.carCanvas = CarCanvas;
        CarExit.carCamera = CarCamera;
    }

    public World World { get; }
    public CarController Car { get; }
    public Transform Exit { get; }
    public CharacterController Controller { get; }
    public GameObject Standing { get; }
    public GameObject Sitting { get; }
    public GameObject CharacterCamera { get; }
    public GameObject CharacterCanvas { get; }
    public GameObject Inside { get; }
    public GameObject CarCanvas { get; }
    public GameObject CarCamera { get; }
    public PlayerMovement_TP Movement { get; }
    public CharacterToggle Toggle { get; }
    public CarEnter Enter { get; }
    public CarExit CarExit { get; }

    /// <summary>
    /// Uses the vehicle tests' own stepping, so car and character advance together in the same
    /// world.
    /// </summary>
    public void Seconds(float seconds) => VehicleFixture.Seconds(World, seconds);
}
