/*
 * Builds the small scenes shared by the physics tests and records the callbacks their objects
 * receive. The builders create objects in the world whose scope the caller has entered, and return
 * the component a test is most likely to use next. ContactLog is added to an object by the test
 * and read back after the world has been stepped.
 */
using System.Collections.Generic;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Physics;

namespace Otoyol.Engine.Tests.Physics;

/// <summary>Small scenes for the physics tests: a ground, boxes, spheres.</summary>
internal static class PhysicsFixture
{
    /// <summary>
    /// Seconds per physics step. Distances in the tests follow from it: 5 m/s is 0.1 m a step.
    /// </summary>
    public const float Step = 0.02f;

    public static GameObject Ground(float size = 40f, float topY = 0f)
    {
        var go = new GameObject("ground");
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(size, 1f, size);
        // The slab is 1 m thick, so its centre lies half a metre below the wanted top: topY 0
        // gives -0.5.
        go.transform.position = new Vector3(0f, topY - 0.5f, 0f);
        return go;
    }

    public static Rigidbody Box(string name, Vector3 position, float size = 1f, float mass = 1f)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        // Sizes are full edge lengths, so a box of size 1 rests with its centre at 0.5.
        go.AddComponent<BoxCollider>().size = new Vector3(size, size, size);
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        return rb;
    }

    public static BoxCollider StaticBox(string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }
}

/// <summary>Writes every trigger and collision callback it receives.</summary>
public class ContactLog : GameBehaviour
{
    /// <summary>
    /// Entries keep the order of arrival and name the other object, as in "TriggerEnter ball".
    /// Tests compare these strings literally.
    /// </summary>
    public readonly List<string> entries = new();
    public readonly List<Collision> collisions = new();

    protected override void OnTriggerEnter(Collider other) => entries.Add("TriggerEnter " + other.name);
    protected override void OnTriggerStay(Collider other) => entries.Add("TriggerStay " + other.name);
    protected override void OnTriggerExit(Collider other) => entries.Add("TriggerExit " + other.name);

    protected override void OnCollisionEnter(Collision collision)
    {
        entries.Add("CollisionEnter " + collision.collider!.name);
        // Kept so that tests can read contact points and speeds after the step; exits are not
        // stored here.
        collisions.Add(collision);
    }

    protected override void OnCollisionExit(Collision collision) => entries.Add("CollisionExit " + collision.collider!.name);

    /// <summary>
    /// Counts exact matches only, and gives 0 for an event that never came.
    /// </summary>
    public int Count(string entry) => entries.FindAll(e => e == entry).Count;
}
