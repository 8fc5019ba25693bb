using Otoyol.Engine.Physics;
using Otoyol.VehicleKit;

namespace Otoyol.Game.Online;

/// <summary>
/// Streams a networked vehicle's pose and velocity. The owner's copy drives; every other copy is kinematic, takes no
/// local input (its <see cref="localOnly"/> behaviours are switched off) and is moved smoothly between the received
/// states, a short delay behind them, or snapped to a state that follows a teleport or a jump too long to glide.
/// </summary>
public class VehiclePoseStream : NetBehaviour, INetObservable, ITeleportable
{
    /// <summary>Behaviours that act only on the owner's copy besides the car controller, which is always switched off on remote copies.</summary>
    public List<Behaviour> localOnly = new();
    /// <summary>Seconds the remote copy is shown behind the newest state, so that it always has two to blend.</summary>
    public float interpolationDelay = 0.15f;
    /// <summary>Longest time a remote copy keeps moving on its last velocity when no state arrives.</summary>
    public float maxExtrapolation = 0.3f;
    /// <summary>A jump between two states longer than this is a teleport, whatever the owner says.</summary>
    public float snapDistance = 15f;

    private readonly struct State
    {
        public State(float time, Vector3 position, Quaternion rotation, Vector3 velocity)
        {
            Time = time;
            Position = position;
            Rotation = rotation;
            Velocity = velocity;
        }

        public readonly float Time;
        public readonly Vector3 Position;
        public readonly Quaternion Rotation;
        public readonly Vector3 Velocity;
    }

    private const int Capacity = 8;
    private readonly List<State> states = new(Capacity);
    private Rigidbody? body;
    private int teleportCount;
    private int receivedTeleportCount = -1;
    private bool remoteSetUp;
    private float clockOffset;

    /// <summary>Remote copies snap after this many teleports; counts only on the owner's copy.</summary>
    public int TeleportCount => teleportCount;

    /// <summary>States written by the owner's copy, and states taken in by a remote copy.</summary>
    public int StatesSent { get; private set; }
    public int StatesReceived { get; private set; }

    protected override void Awake()
    {
        body = GetComponent<Rigidbody>();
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
            stream.SendNext(body != null ? body.velocity : Vector3.zero);
            stream.SendNext(teleportCount);
            stream.SendNext(Time.unscaledTime);
            StatesSent++;
            return;
        }
        var position = (Vector3)stream.ReceiveNext()!;
        var rotation = (Quaternion)stream.ReceiveNext()!;
        var velocity = (Vector3)stream.ReceiveNext()!;
        int teleports = (int)stream.ReceiveNext()!;
        float sentAt = (float)stream.ReceiveNext()!;
        if (!IsFinite(position) || !IsFinite(velocity) || !IsFinite(rotation) || !float.IsFinite(sentAt)) return;
        SetUpRemote();
        StatesReceived++;
        bool snap = states.Count == 0 || teleports != receivedTeleportCount
            || (states[^1].Position - position).magnitude > snapDistance;
        receivedTeleportCount = teleports;
        // States are spaced by the owner's clock, not by when they happened to arrive: the offset between the
        // clocks is the least delay seen, let up slowly so that a longer route is followed.
        float offset = Time.unscaledTime - sentAt;
        clockOffset = snap || offset < clockOffset ? offset : Mathf.Min(offset, clockOffset + 0.001f);
        var state = new State(sentAt + clockOffset, position, rotation.normalized, velocity);
        if (snap)
        {
            states.Clear();
            states.Add(state);
            Place(position, state.Rotation);
            return;
        }
        if (state.Time <= states[^1].Time) return;
        states.Add(state);
        if (states.Count > Capacity) states.RemoveAt(0);
    }

    protected override void Update()
    {
        if (states.Count == 0 || !IsRemote) return;
        float renderTime = Time.unscaledTime - interpolationDelay;
        var newest = states[^1];
        if (renderTime >= newest.Time)
        {
            float ahead = Mathf.Min(renderTime - newest.Time, maxExtrapolation);
            Place(newest.Position + newest.Velocity * ahead, newest.Rotation);
            return;
        }
        if (renderTime <= states[0].Time)
        {
            Place(states[0].Position, states[0].Rotation);
            return;
        }
        for (int i = states.Count - 1; i > 0; i--)
        {
            var a = states[i - 1];
            var b = states[i];
            if (renderTime < a.Time) continue;
            float span = b.Time - a.Time;
            float t = span > 1e-5f ? (renderTime - a.Time) / span : 1f;
            Place(Vector3.Lerp(a.Position, b.Position, t), Quaternion.Slerp(a.Rotation, b.Rotation, t));
            return;
        }
    }

    private void Place(Vector3 position, Quaternion rotation)
    {
        transform.position = position;
        transform.rotation = rotation;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.x) && float.IsFinite(v.y) && float.IsFinite(v.z);

    private static bool IsFinite(Quaternion q)
        => float.IsFinite(q.x) && float.IsFinite(q.y) && float.IsFinite(q.z) && float.IsFinite(q.w)
           && q.x * q.x + q.y * q.y + q.z * q.z + q.w * q.w > 1e-6f;
}
