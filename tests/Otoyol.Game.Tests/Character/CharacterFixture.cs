/*
 * Builds the world that the gun and stick tests run their character in. The constructor lays the
 * ground, places a plain transform as the camera and assembles the character around
 * PlayerMovement_TP, optionally starting in a vehicle. Tests then advance time with Seconds or
 * World.Step and read the parts through the properties.
 */
using Otoyol.Engine.Physics;
using Otoyol.Game.Character;

namespace Otoyol.Game.Tests.Character;

/// <summary>A ground, a camera looking along +Z and a character standing on the ground with two empty models.</summary>
internal sealed class CharacterFixture
{
    public const float Frame = 1f / 60f;

    public CharacterFixture(bool startInVehicle = false)
    {
        World = new World(randomSeed: 5);
        using var scope = World.Enter();
        var ground = new GameObject("ground");
        ground.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 200f);
        // The box is one unit thick, so its top lies at y = 0.
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        Camera = new GameObject("camera").transform;
        Camera.position = new Vector3(0f, 2f, -4f);

        var root = new GameObject("Character");
        // The character stays inactive until its fields are set, so that PlayerMovement_TP starts
        // up with the right startInVehicle and camera rather than with defaults.
        root.SetActive(false);
        root.AddComponent<NetView>();
        root.transform.position = new Vector3(0f, 0.05f, 0f);
        Controller = root.AddComponent<CharacterController>();
        // Half of the 1.8 height puts the capsule's bottom at the root's origin, which starts 0.05
        // above the ground.
        Controller.center = new Vector3(0f, 0.9f, 0f);
        Controller.height = 1.8f;
        Controller.radius = 0.3f;
        Standing = root.CreateChild("StandingModel");
        Sitting = root.CreateChild("SittingModel");
        Movement = root.AddComponent<PlayerMovement_TP>();
        Movement.startInVehicle = startInVehicle;
        Movement.hideCharacterOnStart = startInVehicle;
        Movement.cameraTransform = Camera;
        root.SetActive(true);
    }

    public World World { get; }
    public Transform Camera { get; }
    public CharacterController Controller { get; }
    public GameObject Standing { get; }
    public GameObject Sitting { get; }
    public PlayerMovement_TP Movement { get; }

    public Vector3 Position => World.Do(() => Movement.transform.position);

    /// <summary>
    /// Time is turned into whole frames: 0.5 s gives 30. Rounding keeps a quotient just under a
    /// whole number from losing a frame.
    /// </summary>
    public void Seconds(float seconds) => World.Step(Mathf.RoundToInt(seconds / Frame), Frame);
}
