/*
 * Forwards each query and setting to the `PhysicsSystem` that is current at the moment of the
 * call, and keeps no state of its own beyond constants. The overloads only reshape arguments: a
 * `Ray` is split into origin and direction, a line becomes a direction and a length, and a missing
 * rotation becomes identity. Casts, overlaps and checks then run in that system, which also holds
 * the gravity, trigger and sync settings that are read and written here. Defaults differ between
 * the query families, so the mask of an omitted argument depends on the method called.
 */
using Otoyol.Engine.Mathematics;

namespace Otoyol.Engine.Physics;

/// <summary>
/// Physics queries and settings of the current world. Layer masks select layers by bit; the default ray mask
/// leaves out layer 2 ("Ignore Raycast"). Queries see the world as of the last step (see <see cref="autoSyncTransforms"/>).
/// </summary>
public static class Physics
{
    /// <summary>
    /// A mask, not a layer number: layer 2 gives 1 &lt;&lt; 2 = 4.
    /// </summary>
    public const int IgnoreRaycastLayer = 1 << 2;
    /// <summary>
    /// Every bit but bit 2, so ~4 = -5. It has to stay a constant because optional parameters below
    /// use it as their default; callers compile the value in and need rebuilding if it changes.
    /// </summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    public const int AllLayers = ~0;

    /// <summary>
    /// Looked up on every access rather than cached, so calls follow a change of current world.
    /// Colliders instead register with the system of their own object's world, which is the one
    /// their own `Raycast` and `ClosestPoint` use.
    /// </summary>
    private static PhysicsSystem S => PhysicsSystem.Current;

    /// <summary>
    /// `CharacterController.SimpleMove` reads the y part of the same setting from the system its
    /// collider is registered with.
    /// </summary>
    public static Vector3 gravity
    {
        get => S.gravity;
        set => S.gravity = value;
    }

    /// <summary>Whether queries see trigger colliders unless they say otherwise; true by default.</summary>
    public static bool queriesHitTriggers
    {
        // Queries left at `QueryTriggerInteraction.UseGlobal`, the default throughout this class,
        // defer to this value.
        get => S.queriesHitTriggers;
        set => S.queriesHitTriggers = value;
    }

    public static bool autoSyncTransforms
    {
        get => S.autoSyncTransforms;
        set => S.autoSyncTransforms = value;
    }

    /// <summary>
    /// The third argument is the distance. An integer mask passed there still compiles, converted
    /// to a float length, so name `layerMask` when leaving the distance out.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = Mathf.Infinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => S.Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = Mathf.Infinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => S.Raycast(origin, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, float maxDistance = Mathf.Infinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => S.Raycast(ray.origin, ray.direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = Mathf.Infinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => S.Raycast(ray.origin, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// The direction is the whole offset, not a unit vector, and its magnitude is the reach: from
    /// (0,0,0) to (0,0,10) it passes direction (0,0,10) and distance 10. `maxDistance` is thus a
    /// length, not a multiple of the direction. Here the third argument is the mask, unlike in
    /// `Raycast`.
    /// </summary>
    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => S.Raycast(start, end - start, out _, (end - start).magnitude, layerMask, queryTriggerInteraction);

    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hitInfo, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => S.Raycast(start, end - start, out hitInfo, (end - start).magnitude, layerMask, queryTriggerInteraction);

    /// <summary>Every collider along the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = Mathf.Infinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => S.RaycastAll(origin, direction, maxDistance, layerMask, queryTriggerInteraction);

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = Mathf.Infinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => S.RaycastAll(ray.origin, ray.direction, maxDistance, layerMask, queryTriggerInteraction);

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance = Mathf.Infinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => S.SphereCast(origin, radius, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public static bool SphereCast(Ray ray, float radius, out RaycastHit hitInfo, float maxDistance = Mathf.Infinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => S.SphereCast(ray.origin, radius, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Colliders touching or inside a sphere, in the order they were created.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => S.OverlapSphere(position, radius, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Leaves out layer 2 by default, whereas `OverlapSphere` starts from `AllLayers`; with default
    /// masks the two can disagree about a collider on that layer.
    /// </summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => S.CheckSphere(position, radius, layerMask, queryTriggerInteraction);

    /// <summary>
    /// A separate overload because `Quaternion.identity` is no compile-time constant and cannot be
    /// a default value. The box is aligned to the world axes; choosing a mask means passing an
    /// orientation too.
    /// </summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents)
        => S.OverlapBox(center, halfExtents, Quaternion.identity, AllLayers, QueryTriggerInteraction.UseGlobal);

    /// <summary>Colliders touching or inside an oriented box, in the order they were created.</summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => S.OverlapBox(center, halfExtents, orientation, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Uses the ray mask, so layer 2 is skipped here but not by the matching `OverlapBox`.
    /// </summary>
    public static bool CheckBox(Vector3 center, Vector3 halfExtents)
        => S.CheckBox(center, halfExtents, Quaternion.identity, DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal);

    public static bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => S.CheckBox(center, halfExtents, orientation, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Takes two layers rather than masks; passing false for `ignore` lifts the exclusion again.
    /// </summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => S.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => S.GetIgnoreLayerCollision(layer1, layer2);

    /// <summary>
    /// The pair is recorded in the current world's system, whichever world the two colliders belong
    /// to.
    /// </summary>
    public static void IgnoreCollision(Collider collider1, Collider collider2, bool ignore = true) => S.IgnoreCollision(collider1, collider2, ignore);

    public static bool GetIgnoreCollision(Collider collider1, Collider collider2) => S.GetIgnoreCollision(collider1, collider2);

    /// <summary>Takes up transforms moved by code now rather than at the next step.</summary>
    public static void SyncTransforms() => S.SyncTransforms();
}
