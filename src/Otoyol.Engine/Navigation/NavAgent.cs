using System;
using System.Collections.Generic;
using Otoyol.Engine.Core;
using Otoyol.Engine.Logging;
using Otoyol.Engine.Mathematics;

namespace Otoyol.Engine.Navigation;

/// <summary>
/// An agent that walks its object to a destination over the scene's waypoint graph. A destination set during a
/// frame is planned after that frame's Update (until then <see cref="pathPending"/> is true); the agent then moves
/// at up to <see cref="speed"/>, turning toward its heading, and brakes into the destination. It moves its object
/// only while it is enabled.
/// </summary>
public sealed class NavAgent : Behaviour
{
    public float speed = 3.5f;
    public float angularSpeed = 120f;
    public float acceleration = 8f;
    public float stoppingDistance;
    public bool autoBraking = true;
    public bool updatePosition = true;
    public bool updateRotation = true;

    /// <summary>Height of the object's origin above the path.</summary>
    public float baseOffset;

    private readonly List<Vector3> corners = new();
    private int nextCorner;
    private Vector3 target;
    private bool hasTarget;
    private bool planned;
    private float currentSpeed;

    /// <summary>True from the moment a destination is set until its path has been planned.</summary>
    public bool pathPending => hasTarget && !planned;

    public bool hasPath => hasTarget && planned;

    public bool isStopped { get; set; }

    public Vector3 velocity { get; private set; }

    /// <summary>The destination; the agent's own position when it has none.</summary>
    public Vector3 destination
    {
        get => hasTarget ? target : transform.position;
        set => SetDestination(value);
    }

    /// <summary>Distance left along the path; 0 without a path.</summary>
    public float remainingDistance
    {
        get
        {
            if (!hasTarget || !planned || corners.Count == 0) return 0f;
            Vector3 here = Feet();
            if (nextCorner >= corners.Count) return 0f;
            float total = Vector3.Distance(here, corners[nextCorner]);
            for (int i = nextCorner + 1; i < corners.Count; i++) total += Vector3.Distance(corners[i - 1], corners[i]);
            return total;
        }
    }

    /// <summary>The planned path's points, from the agent's position at planning to the destination.</summary>
    public IReadOnlyList<Vector3> pathCorners => corners;

    public bool SetDestination(Vector3 point)
    {
        if (!isActiveAndEnabled)
        {
            Log.Warning($"NavAgent: {name} is not active and cannot be given a destination");
            return false;
        }
        target = point;
        hasTarget = true;
        planned = false;
        return true;
    }

    public void ResetPath()
    {
        hasTarget = false;
        planned = false;
        corners.Clear();
        nextCorner = 0;
    }

    /// <summary>Puts the agent at a point at once, without a path.</summary>
    public bool Warp(Vector3 position)
    {
        transform.position = position + Vector3.up * baseOffset;
        ResetPath();
        currentSpeed = 0f;
        velocity = Vector3.zero;
        return true;
    }

    protected internal override void OnEnable() => gameObject.world.GetOrAddSystem<NavigationSystem>().Add(this);

    protected internal override void OnDisable()
    {
        gameObject.world.GetOrAddSystem<NavigationSystem>().Remove(this);
        ResetPath();
        currentSpeed = 0f;
        velocity = Vector3.zero;
    }

    internal void Tick(float dt, IReadOnlyList<NavWaypoint> graph)
    {
        if (hasTarget && !planned)
        {
            corners.Clear();
            corners.AddRange(NavGraph.FindPath(Feet(), target, graph));
            nextCorner = corners.Count > 1 ? 1 : corners.Count;
            planned = true;
        }
        if (!hasPath || dt <= 0f)
        {
            if (!hasPath) velocity = Vector3.zero;
            return;
        }
        float remaining = remainingDistance;
        float wanted = isStopped || remaining <= stoppingDistance ? 0f : speed;
        if (autoBraking && !isStopped)
            wanted = Math.Min(wanted, MathF.Sqrt(2f * Math.Max(acceleration, 0.01f) * Math.Max(0f, remaining - stoppingDistance)));
        currentSpeed = Mathf.MoveTowards(currentSpeed, wanted, Math.Max(acceleration, 0.01f) * dt);
        if (!autoBraking && !isStopped) currentSpeed = Math.Min(currentSpeed, speed);
        float travel = currentSpeed * dt;
        Vector3 here = Feet();
        Vector3 start = here;
        while (travel > 0f && nextCorner < corners.Count)
        {
            Vector3 corner = corners[nextCorner];
            float d = Vector3.Distance(here, corner);
            if (d <= travel)
            {
                here = corner;
                travel -= d;
                nextCorner++;
            }
            else
            {
                here += (corner - here) / d * travel;
                travel = 0f;
            }
        }
        bool arrived = nextCorner >= corners.Count;
        if (arrived)
        {
            here = corners[^1];
            currentSpeed = 0f;
        }
        velocity = arrived ? Vector3.zero : (here - start) / dt;
        if (updatePosition) transform.position = here + Vector3.up * baseOffset;
        Vector3 moved = here - start;
        Vector3 flat = new(moved.x, 0f, moved.z);
        if (updateRotation && flat.sqrMagnitude > 1E-6f)
            transform.rotation = Quaternion.RotateTowards(transform.rotation, Quaternion.LookRotation(flat), angularSpeed * dt);
    }

    private Vector3 Feet() => transform.position - Vector3.up * baseOffset;
}
