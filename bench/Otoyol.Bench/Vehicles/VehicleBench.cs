/*
 * Simulates vehicles in fixed steps and prints one line of driving figures for each, followed by
 * three lines on the cost of the physics step. DriveTests gathers its figures from three tests,
 * each of which builds a fresh world with Track and places a car with Spawn, so no test inherits
 * the state of another. Pedals, Speed and Position enter the world for a single access, while
 * stepping is done from outside that scope. StepCost builds its own, crowded world and measures
 * real time and allocation there.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using Otoyol.Content.Templates.Vehicles;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Physics;
using Otoyol.VehicleKit;

namespace Otoyol.Bench.Vehicles;

/// <summary>
/// Drives the kit's vehicle set-ups and the eight game vehicles on a flat test track (0-100 km/h, braking from 100, top speed, handbrake on a
/// 10 % slope), then times the physics step of 10, 40 and 160 vehicles among 200 boxes and counts what a step allocates.
/// </summary>
public static class VehicleBench
{
    /// <summary>
    /// Seconds per physics step, so 50 steps make a second; the limits below written as 60 * 50 or
    /// 150 * 50 rely on that and must change with it.
    /// </summary>
    private const float Step = 0.02f;

    public static int Run(string[] args)
    {
        // "vehicles steps" times the physics step alone
        if (Array.IndexOf(args, "steps") < 0)
        {
            foreach (var spec in VehicleSpec.Defaults) Console.WriteLine(DriveTests(spec));
            foreach (var shape in PlayerVehicles.All) Console.WriteLine(DriveTests(VehicleBuilder.Mechanics(shape)));
        }
        foreach (int vehicles in new[] { 10, 40, 160 }) Console.WriteLine(StepCost(vehicles, 200, 1000));
        return 0;
    }

    /// <summary>
    /// NaN marks a car that did not reach 100 km/h, and both the sprint and the braking distance
    /// then print as "-".
    /// </summary>
    private static string DriveTests(VehicleSpec spec)
    {
        var (accel, brake) = AccelerateAndBrake(spec);
        float top = TopSpeed(spec);
        bool holds = SlopeHold(spec, 0.10f);
        var c = CultureInfo.InvariantCulture;
        string a = float.IsNaN(accel) ? "-" : accel.ToString("0.0", c);
        string b = float.IsNaN(brake) ? "-" : brake.ToString("0.0", c);
        return $"{spec.name}: 0-100 {a} s, 100-0 {b} m, top {Math.Round(top).ToString(c)} km/h, slope-hold {(holds ? "yes" : "no")}";
    }

    /// <summary>
    /// The box is 1 m thick and its centre lies half a metre below the origin along the tilted
    /// normal, so the surface passes through the origin at any grade. The angle is the arctangent
    /// of the grade: 0.10 gives about 5.7 degrees. Flat, the track runs from z = -4500 to 4500.
    /// </summary>
    private static World Track(out GameObject ground, float grade = 0f)
    {
        var world = new World(randomSeed: 1);
        using (world.Enter())
        {
            ground = new GameObject("track");
            var box = ground.AddComponent<BoxCollider>();
            box.size = new Vector3(200f, 1f, 9000f);
            var tilt = Quaternion.AngleAxis(-MathF.Atan(grade) * Mathf.Rad2Deg, Vector3.right);
            ground.transform.SetPositionAndRotation(tilt * new Vector3(0f, -0.5f, 0f), tilt);
        }
        return world;
    }

    /// <summary>
    /// Starts the car with the handbrake on and canControl off, its inputs then being written by
    /// the bench. SlopeHold relies on that handbrake, as it does not call Pedals.
    /// </summary>
    private static CarController Spawn(World world, VehicleSpec spec, Vector3 at, Quaternion rotation)
    {
        using var scope = world.Enter();
        var car = VehicleFactory.Create(spec, at, rotation);
        car.canControl = false;
        car.handbrakeInput = 1f;
        car.brakeInput = 0f;
        return car;
    }

    /// <summary>
    /// Sets all four inputs at once, so a value from an earlier phase cannot linger; steering goes
    /// straight unless given.
    /// </summary>
    private static void Pedals(World world, CarController car, float throttle, float brake, float handbrake, float steer = 0f)
    {
        using var scope = world.Enter();
        car.throttleInput = throttle;
        car.brakeInput = brake;
        car.handbrakeInput = handbrake;
        car.steerInput = steer;
    }

    private static float Speed(World world, CarController car)
    {
        using var scope = world.Enter();
        return car.speed;
    }

    private static Vector3 Position(World world, CarController car)
    {
        using var scope = world.Enter();
        return car.rigid!.position;
    }

    /// <summary>Seconds from rest to 100 km/h, then metres from 100 km/h to a stop under full braking.</summary>
    private static (float Seconds, float Metres) AccelerateAndBrake(VehicleSpec spec)
    {
        var world = Track(out _);
        var car = Spawn(world, spec, new Vector3(0f, 0.05f, -4000f), Quaternion.identity);
        // One second for the car to settle from 5 cm above the track before the throttle opens.
        world.Step(50, Step);
        Pedals(world, car, 1f, 0f, 0f);
        int steps = 0;
        // Speed is checked after whole steps, so the time is a multiple of 0.02 s: 412 steps are
        // 8.24 s. The step limit ends the attempt after 60 simulated seconds.
        while (Speed(world, car) < 100f && steps < 60 * 50)
        {
            world.Step(1, Step);
            steps++;
        }
        if (Speed(world, car) < 100f) return (float.NaN, float.NaN);
        float seconds = steps * Step;
        Pedals(world, car, 0f, 1f, 0f);
        Vector3 from = Position(world, car);
        int braking = 0;
        // Stops at 0.3 km/h instead of waiting for an exact zero, or after 30 s, in which case the
        // distance covered so far is returned.
        while (Speed(world, car) > 0.3f && braking < 30 * 50)
        {
            world.Step(1, Step);
            braking++;
        }
        Vector3 to = Position(world, car);
        // Only the horizontal distance counts, which leaves out the body's rise and dip under
        // braking.
        return (seconds, new Vector2(to.x - from.x, to.z - from.z).magnitude);
    }

    /// <summary>Highest speed under full throttle, once it stops rising.</summary>
    private static float TopSpeed(VehicleSpec spec)
    {
        var world = Track(out _);
        var car = Spawn(world, spec, new Vector3(0f, 0.05f, -4400f), Quaternion.identity);
        world.Step(50, Step);
        Pedals(world, car, 1f, 0f, 0f);
        float top = 0f, fiveSecondsAgo = 0f;
        for (int s = 1; s <= 150 * 50; s++)
        {
            world.Step(1, Step);
            top = MathF.Max(top, Speed(world, car));
            // Every 250 steps, or 5 s, the best speed so far is compared with that of the previous
            // check, and a gain under 0.2 km/h ends the run. From 180.0 to 180.1 stops; from 180.0
            // to 181.0 goes on. The limit is 150 s.
            if (s % 250 != 0) continue;
            if (top - fiveSecondsAgo < 0.2f) break;
            fiveSecondsAgo = top;
        }
        return top;
    }

    /// <summary>Parked across nothing on a slope, handbrake pulled, engine idling: does it stay within 5 cm over 10 s?</summary>
    private static bool SlopeHold(VehicleSpec spec, float grade)
    {
        var world = Track(out var ground, grade);
        Quaternion tilt;
        using (world.Enter()) tilt = ground.transform.rotation;
        // Facing downhill: gravity pulls forwards, against the handbrake on the rear wheels.
        var car = Spawn(world, spec, tilt * new Vector3(0f, 0.05f, 0f), tilt * Quaternion.AngleAxis(180f, Vector3.up));
        // Two seconds to settle on the slope are left out of the movement; the 500 steps that
        // follow are the 10 s tested.
        world.Step(100, Step);
        Vector3 from = Position(world, car);
        world.Step(500, Step);
        Vector3 to = Position(world, car);
        return (to - from).magnitude < 0.05f;
    }

    /// <summary>Median time of one world step with many vehicles driving among static boxes.</summary>
    private static string StepCost(int vehicles, int boxes, int steps)
    {
        var world = new World(randomSeed: 7);
        var cars = new List<CarController>();
        using (world.Enter())
        {
            var ground = new GameObject("ground");
            ground.AddComponent<BoxCollider>().size = new Vector3(600f, 1f, 600f);
            ground.transform.position = new Vector3(0f, -0.5f, 0f);
            // A fixed seed gives the same boxes in each call. The draws are taken in the order
            // size, x, z, so reordering them would change the layout and the timings with it.
            var random = new System.Random(7);
            for (int i = 0; i < boxes; i++)
            {
                var box = new GameObject("box" + i);
                float size = 1f + (float)random.NextDouble() * 2f;
                box.AddComponent<BoxCollider>().size = new Vector3(size, size, size);
                // Half the size as height rests each box on the ground, whose top is at y = 0.
                box.transform.position = new Vector3((float)random.NextDouble() * 560f - 280f, size * 0.5f, (float)random.NextDouble() * 560f - 280f);
            }
            var specs = VehicleSpec.Defaults;
            for (int i = 0; i < vehicles; i++)
            {
                // rows of 16 across the ground, 34 m apart
                var at = new Vector3((i % 16) * 34f - 255f, 0.05f, (i / 16) * 34f - 153f);
                // Set-ups are dealt out in turn and headings differ by 37 degrees. With 160
                // vehicles the ten rows reach from z = -153 to 153 and the columns from x = -255
                // to 255, inside the 600 m ground.
                var car = VehicleFactory.Create(specs[i % specs.Count], at, Quaternion.Euler(0f, i * 37f, 0f));
                car.canControl = false;
                car.throttleInput = 0.5f;
                car.steerInput = (i % 2 == 0 ? 0.4f : -0.4f);
                cars.Add(car);
            }
        }
        // Three simulated seconds go untimed, so settling and first-call costs stay out of the
        // figures.
        world.Step(150, Step);
        var times = new double[steps];
        var clock = new Stopwatch();
        // The counter covers this thread alone, so allocations on other threads are not included.
        // The times array and the stopwatch are created beforehand and do not count.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < steps; i++)
        {
            clock.Restart();
            world.Step(1, Step);
            clock.Stop();
            // Milliseconds times 1000 gives microseconds.
            times[i] = clock.Elapsed.TotalMilliseconds * 1000.0;
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        Array.Sort(times);
        // The median keeps a few slow steps from moving the figure. For 1000 steps it is index 500
        // of the sorted times, the upper of the two middle ones.
        double median = times[steps / 2];
        var c = CultureInfo.InvariantCulture;
        return $"physics: {vehicles} vehicles, {boxes} boxes, {Math.Round(median).ToString(c)} us per step, "
            + $"{Math.Round(median / vehicles, 1).ToString(c)} us per vehicle, {(allocated / (double)steps / vehicles).ToString("0", c)} bytes allocated per vehicle per step";
    }
}
