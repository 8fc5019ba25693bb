using Otoyol.Engine.Physics;
using Otoyol.Engine.Timing;
using Otoyol.VehicleKit;

namespace Otoyol.Game.Online;

/// <summary>
/// Streams a networked vehicle's pose and motion. The owner's copy drives; every other copy is kinematic, takes no
/// local input (its <see cref="localOnly"/> behaviours are switched off) and is shown where its owner is estimated to
/// be now (<see cref="RemoteVehicleMotion"/>), or snapped to a state that follows a teleport or a jump no speed explains.
/// </summary>
public class VehiclePoseStream : NetBehaviour, INetObservable, ITeleportable
{
    /// <summary>Behaviours that act only on the owner's copy besides the car controller, which is always switched off on remote copies.</summary>
    public List<Behaviour> localOnly = new();
    /// <summary>Longest time a remote copy keeps on its last motion when no state arrives; after it the copy slows to rest.</summary>
    public float maxExtrapolation = 0.75f;
    /// <summary>A jump between two states this much longer than their speed explains is a teleport, whatever the owner says.</summary>
    public float snapDistance = 15f;
    /// <summary>Seconds over which a remote copy blends in the correction each state brings.</summary>
    public float blendTime = 0.12f;
    /// <summary>Most a remote copy is held behind the owner's present to absorb jitter.</summary>
    public float maxJitterMargin = 0.1f;

    private readonly RemoteVehicleMotion motion = new();
    private Rigidbody? body;
    private int teleportCount;
    private bool remoteSetUp;
    private Vector3 lastSentPosition;
    private float lastSentAt = float.NaN;
    private readonly SharedClockWatch clockWatch = new();

    /// <summary>Remote copies snap after this many teleports; counts only on the owner's copy.</summary>
    public int TeleportCount => teleportCount;

    /// <summary>States written by the owner's copy, and states taken in by a remote copy.</summary>
    public int StatesSent { get; private set; }
    public int StatesReceived { get; private set; }

    /// <summary>How often a remote copy has snapped (the first state counts).</summary>
    public int Snaps => motion.Snaps;

    protected override void Awake()
    {
        body = GetComponent<Rigidbody>();
        // A frame clock stepped by hand never keeps pace with the server's real one: go by arrival times from the start.
        if (World.Current.Clock is ManualClock) clockWatch.GiveUp();
        if (netView != null && !netView.ObservedComponents.Contains(this)) netView.ObservedComponents.Add(this);
    }

    protected override void Start()
    {
        if (IsRemote) SetUpRemote();
    }

    /// <summary>A copy of a vehicle that another player drives.</summary>
    public bool IsRemote => Network.InRoom && netView != null && netView.ViewID != 0 && !netView.IsMine;

    private void SetUpRemote()
    {
        if (remoteSetUp) return;
        remoteSetUp = true;
        if (body != null) body.isKinematic = true;
        var car = GetComponent<CarController>();
        if (car != null)
        {
            car.canControl = false;
            car.enabled = false;
        }
        foreach (var b in localOnly) if (b != null) b.enabled = false;
    }

    /// <summary>A remote copy the local player took over: it drives from here now, with its owner-only behaviours back.</summary>
    private void SetUpTakenOver()
    {
        remoteSetUp = false;
        if (body != null)
        {
            body.isKinematic = false;
            body.WakeUp();
        }
        var car = GetComponent<CarController>();
        if (car != null)
        {
            car.enabled = true;
            car.canControl = true;
        }
        foreach (var b in localOnly) if (b != null) b.enabled = true;
    }

    /// <summary>Moves the owner's vehicle at once; the other copies jump there instead of gliding.</summary>
    public void Teleport(Vector3 position, Quaternion rotation)
    {
        transform.position = position;
        transform.rotation = rotation;
        if (body != null)
        {
            body.position = position;
            body.rotation = rotation;
            if (!body.isKinematic)
            {
                body.velocity = Vector3.zero;
                body.angularVelocity = Vector3.zero;
            }
        }
        teleportCount++;
    }

    public void OnSerializeView(NetStream stream, NetMessageInfo info)
    {
        if (stream.IsWriting)
        {
            stream.SendNext(transform.position);
            stream.SendNext(transform.rotation);
            stream.SendNext(OwnVelocity());
            stream.SendNext(teleportCount);
            stream.SendNext(Time.unscaledTime);
            stream.SendNext(body != null && !body.isKinematic ? body.angularVelocity : Vector3.zero);
            stream.SendNext(info.SentServerTimestamp);
            StatesSent++;
            lastSentPosition = transform.position;
            lastSentAt = Time.unscaledTime;
            return;
        }
        var position = (Vector3)stream.ReceiveNext()!;
        var rotation = (Quaternion)stream.ReceiveNext()!;
        var velocity = (Vector3)stream.ReceiveNext()!;
        int teleports = (int)stream.ReceiveNext()!;
        float sentAt = (float)stream.ReceiveNext()!;
        var angularVelocity = (Vector3)stream.ReceiveNext()!;
        int sentServerMs = (int)stream.ReceiveNext()!;
        if (!Finite.Is(position) || !Finite.Is(velocity) || !Finite.Is(angularVelocity) || !Finite.IsRotation(rotation) || !float.IsFinite(sentAt)) return;
        SetUpRemote();
        StatesReceived++;
        float? pathDelay = PathDelay(sentServerMs);
        Configure();
        var state = new VehicleState(sentAt, position, rotation.normalized, velocity, angularVelocity, teleports);
        if (motion.Receive(state, Time.unscaledTime, pathDelay)) Show();
    }

    /// <summary>The body's velocity; a vehicle moved by its transform alone reports how fast that moved it since the last state.</summary>
    private Vector3 OwnVelocity()
    {
        if (body != null && !body.isKinematic) return body.velocity;
        float dt = Time.unscaledTime - lastSentAt;
        return dt > 1e-4f ? (transform.position - lastSentPosition) / dt : Vector3.zero;
    }

    /// <summary>Both ends keep the server's clock, so the time a state was on its way is known, give or take the sync.</summary>
    private float? PathDelay(int sentServerMs)
    {
        float? delay = clockWatch.PathDelay(Network.ServerTimestamp, Time.unscaledTime, sentServerMs);
        if (clockWatch.Misled) motion.ForgetClock();
        return delay;
    }

    protected override void Update()
    {
        if (remoteSetUp && Network.InRoom && netView != null && netView.IsMine) SetUpTakenOver();
        if (!motion.HasState || !IsRemote) return;
        Show();
    }

    private void Configure()
    {
        motion.MaxExtrapolation = maxExtrapolation;
        motion.SnapDistance = snapDistance;
        motion.BlendTime = blendTime;
        motion.MaxMargin = maxJitterMargin;
    }

    private void Show()
    {
        motion.Sample(Time.unscaledTime, out var position, out var rotation);
        transform.position = position;
        transform.rotation = rotation;
    }
}
