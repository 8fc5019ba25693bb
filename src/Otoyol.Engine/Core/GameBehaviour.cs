using System.Collections;
using Otoyol.Engine.Physics;
using Otoyol.Engine.Timing;

namespace Otoyol.Engine.Core;

/// <summary>
/// Base of the game's own components. Lifecycle: Awake (when the object first becomes active), OnEnable,
/// Start (once, before the first Update), FixedUpdate, Update, LateUpdate, OnDisable, OnDestroy.
/// </summary>
public abstract class GameBehaviour : Behaviour
{
    internal bool startCalled;
    internal bool startQueued;

    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }

    /// <summary>Starts a routine; its first step runs at once, up to its first yield.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => gameObject.world.Routines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null) gameObject.world.Routines.Stop(routine);
    }

    public void StopAllCoroutines() => OwningWorld?.Routines.StopAll(this);

    /// <summary>Calls the parameterless method <paramref name="methodName"/> after <paramref name="time"/> seconds of scaled time.</summary>
    public void Invoke(string methodName, float time) => gameObject.world.Invocations.Schedule(this, methodName, time, -1f);

    public void InvokeRepeating(string methodName, float time, float repeatRate) => gameObject.world.Invocations.Schedule(this, methodName, time, repeatRate);

    public void CancelInvoke() => OwningWorld?.Invocations.Cancel(this, null);
    public void CancelInvoke(string methodName) => OwningWorld?.Invocations.Cancel(this, methodName);
    public bool IsInvoking() => OwningWorld?.Invocations.IsInvoking(this, null) ?? false;
    public bool IsInvoking(string methodName) => OwningWorld?.Invocations.IsInvoking(this, methodName) ?? false;
}
