using Otoyol.Engine.Physics;
using Otoyol.VehicleKit;

namespace Otoyol.Game.Tests.VehicleKit;

/// <summary>A flat (or tilted) test ground and vehicles built from the kit's vehicle set-ups.</summary>
internal static class VehicleFixture
{
    public const float Step = 0.02f;

    /// <summary>A world with a large ground whose top passes through the origin, tilted to a grade (rise per run).</summary>
    public static World Track(float grade = 0f)
    {
        var world = new World(randomSeed: 3);
        using (world.Enter())
        {
            var ground = new GameObject("ground");
            ground.AddComponent<BoxCollider>().size = new Vector3(400f, 1f, 400f);
            var tilt = Slope(grade);
            ground.transform.SetPositionAndRotation(tilt * new Vector3(0f, -0.5f, 0f), tilt);
        }
        return world;
    }

    public static Quaternion Slope(float grade) => Quaternion.AngleAxis(-MathF.Atan(grade) * Mathf.Rad2Deg, Vector3.right);

    public static CarController Car(World world, VehicleSpec? spec = null, Vector3? at = null, Quaternion? rotation = null)
    {
        using var scope = world.Enter();
        var car = VehicleFactory.Create(spec ?? VehicleSpec.Car(), at ?? new Vector3(0f, 0.05f, 0f), rotation ?? Quaternion.identity);
        car.canControl = false;
        return car;
    }

    public static void Seconds(World world, float seconds) => world.Step(Mathf.RoundToInt(seconds / Step), Step);
}
