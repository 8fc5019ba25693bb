using Otoyol.Engine.Animation;
using Otoyol.Engine.Navigation;
using Otoyol.Engine.Physics;

namespace Otoyol.Game.Traffic;

/// <summary>
/// A pedestrian: walks its route on the navigation agent, runs once shot, falls and goes when its health is used up.
/// Health, movement and the death are the master client's; the others follow its calls, and obey only the master.
/// </summary>
public class SimpleWalker : NetBehaviour
{
    /// <summary>The most one hit takes: the weapon's damage.</summary>
    public const float MaxDamage = 25f;
    /// <summary>Hits counted per shooter in any one second.</summary>
    public const int MaxHitsPerSecond = 10;

    public NavAgent? agent;
    public ClipAnimation? anim;
    public Transform?[] waypoints = [];
    public int currentIndex;
    public float health = 100f;
    public float walkSpeed = 2f;
    public float runSpeed = 6f;
    public bool isDead;
    public bool isRunning;

    private bool removing;
    private readonly Dictionary<int, Queue<float>> hitTimes = new();

    protected override void Awake()
    {
        agent = GetComponent<NavAgent>();
        anim = GetComponent<ClipAnimation>() ?? GetComponentInChildren<ClipAnimation>();
    }

    public void SetWaypoints(Transform?[]? points)
    {
        waypoints = points ?? [];
        if (agent != null) agent.speed = walkSpeed;
        Loop("Walk");
        GoToNext();
    }

    private void GoToNext()
    {
        if (waypoints.Length == 0 || currentIndex >= waypoints.Length || agent == null || !agent.enabled) return;
        var point = waypoints[currentIndex];
        if (point != null) agent.destination = point.position;
        currentIndex++;
    }

    protected override void Update()
    {
        if (!Network.IsMasterClient || isDead || removing || agent == null || waypoints.Length == 0) return;
        if (agent.pathPending || agent.remainingDistance >= 0.5f) return;
        if (currentIndex < waypoints.Length) GoToNext();
        else StartCoroutine(Remove());
    }

    private IEnumerator Remove()
    {
        removing = true;
        if (netView != null) netView.enabled = false;
        yield return new WaitForSeconds(0.05f);
        if (Network.IsMasterClient) Network.Destroy(gameObject);
    }

    // ---- damage ----

    /// <summary>A hit from the weapon on this client: the master applies it.</summary>
    public void TakeDamage(float damage)
    {
        if (isDead || netView == null) return;
        netView.RPC(nameof(RPC_TakeDamage), RpcTarget.MasterClient, damage);
    }

    [NetRpc]
    public void RPC_TakeDamage(float damage, NetMessageInfo info)
    {
        if (!Network.IsMasterClient || isDead) return;
        // Only a weapon's hit: no NaN, nothing negative, at most one hit's damage, at most ten hits a second per shooter.
        if (float.IsNaN(damage) || damage < 0f || !CountHit(info.Sender)) return;
        health -= Math.Min(damage, MaxDamage);
        if (!isRunning && health > 0f)
        {
            StartRunning();
            netView!.RPC(nameof(RPC_StartRun), RpcTarget.Others);
        }
        if (health <= 0f) netView!.RPC(nameof(RPC_Die), RpcTarget.All);
    }

    private bool CountHit(NetPlayer? shooter)
    {
        int actor = shooter?.ActorNumber ?? 0;
        if (!hitTimes.TryGetValue(actor, out var times)) hitTimes[actor] = times = new Queue<float>();
        float now = Time.time;
        while (times.Count > 0 && now - times.Peek() >= 1f) times.Dequeue();
        if (times.Count >= MaxHitsPerSecond) return false;
        times.Enqueue(now);
        return true;
    }

    [NetRpc]
    public void RPC_StartRun(NetMessageInfo info)
    {
        if (!FromMaster(info) || isDead) return;
        StartRunning();
    }

    [NetRpc]
    public void RPC_Die(NetMessageInfo info)
    {
        if (!FromMaster(info) || isDead) return;
        StartCoroutine(Die());
    }

    private static bool FromMaster(NetMessageInfo info)
        => info.Sender != null && Network.MasterClient is { } master && info.Sender.ActorNumber == master.ActorNumber;

    private void StartRunning()
    {
        isRunning = true;
        if (agent != null) agent.speed = runSpeed;
        Loop("Run");
    }

    private IEnumerator Die()
    {
        isDead = true;
        if (agent != null)
        {
            agent.isStopped = true;
            agent.enabled = false;
        }
        foreach (var c in GetComponentsInChildren<Collider>(true)) c.enabled = false;
        if (anim != null && anim["Die"] != null)
        {
            anim["Die"]!.wrapMode = WrapMode.Once;
            anim.CrossFade("Die");
        }
        yield return new WaitForSeconds(2f);
        if (Network.IsMasterClient) Network.Destroy(gameObject);
    }

    private void Loop(string clip)
    {
        if (anim == null || anim[clip] == null) return;
        anim[clip]!.wrapMode = WrapMode.Loop;
        anim.CrossFade(clip);
    }
}
