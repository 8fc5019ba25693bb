/*
 * Moves a character on foot from a stick vector and keeps its copies on other machines in step.
 * Awake adds the component to the view's stream, Start sets the seated state and starts the
 * coroutines, and Update then either walks the character through the controller or glides a copy
 * towards the pose last received. The sitting, vehicle and hidden flags are shared by all these
 * paths; ApplySitVisual turns them into the model shown and the controller's state, so it has to
 * run after one of them changes. OnSerializeView carries the pose and flags, along with the
 * shooting and dance fields that SimpleAnimationController writes.
 */
using Otoyol.Engine.Physics;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.Scripting;
using Otoyol.Game.Common;

namespace Otoyol.Game.Character;

/// <summary>
/// The player's character on foot: stick input to walking and running relative to the camera's heading, gravity
/// through the character controller, the standing or sitting model, and the on-foot part of the vehicle view's stream.
/// A remote copy only follows the stream.
/// </summary>
public class PlayerMovement_TP : NetBehaviour, INetObservable, IDumpState
{
    public float moveSpeed = 4f;
    public float runMultiplier = 1.7f;
    public float rotationSpeed = 10f;
    public float gravity = -20f;
    /// <summary>
    /// Filled by FindCameraRoutine when unset. Until then Update skips Move, so the local character
    /// neither walks nor falls.
    /// </summary>
    public Transform? cameraTransform;
    public GameObject? standingCharacter;
    public GameObject? sittingCharacter;
    public bool hideCharacterOnStart = true;
    public bool startInVehicle = true;
    public string garageSceneName = "garaj";
    public List<GameObject?> disableInGarage = new();
    public bool isShooting;
    public bool isDancing;
    public string? danceName = "";
    /// <summary>
    /// Both SetMoveInput and the stream limit its length to 1. SimpleAnimationController reads that
    /// length to tell standing from moving, on copies too.
    /// </summary>
    public Vector2 moveInput;
    public CharacterController? controller;
    /// <summary>
    /// Units per second, negative downwards, carried from one frame to the next so that a fall
    /// speeds up.
    /// </summary>
    public float verticalVelocity;
    public bool isRunning;
    public bool isSitting;
    public bool isInVehicle;
    /// <summary>
    /// While set, ApplySitVisual shows neither model on the owner's side and leaves the controller
    /// as it is. Sitting, entering or leaving a vehicle clears it.
    /// </summary>
    public bool characterHiddenOnStart;
    /// <summary>
    /// Until the first complete frame arrives, a copy shows no model, and Update does not destroy
    /// it for lack of a view.
    /// </summary>
    public bool receivedFirstNetworkData;
    public Vector3 networkPos;
    public Quaternion networkRot = Quaternion.identity;

    /// <summary>
    /// Handle of the running ForceInitialVehicleState, or null once that has finished or been
    /// stopped.
    /// </summary>
    private Coroutine? startState;
    /// <summary>
    /// Lets Update tell a view that has since gone from one that was not there in Awake.
    /// </summary>
    private bool hadView;

    protected override void Awake()
    {
        controller = GetComponent<CharacterController>();
        // The smoothing target starts at the character's own pose, so a copy stays put instead of
        // gliding to the origin before its first frame.
        networkPos = transform.position;
        networkRot = transform.rotation;
        AutoFindCharacterVisuals();
        // The character keeps its vehicle's view after it leaves the vehicle, so the view is taken while it is seated.
        var view = netView;
        hadView = view != null;
        if (view != null && !view.ObservedComponents.Contains(this)) view.ObservedComponents.Add(this);
    }

    protected override void Start()
    {
        AutoFindCharacterVisuals();
        isInVehicle = startInVehicle;
        // Only the owner's side uses this flag; a copy is hidden by receivedFirstNetworkData
        // instead.
        characterHiddenOnStart = hideCharacterOnStart && IsMineOrSingle();
        if (IsMineOrSingle())
        {
            StartCoroutine(FindCameraRoutine());
            startState = StartCoroutine(ForceInitialVehicleState());
        }
        ApplySitVisual();
        CheckGarageObjects();
    }

    public static bool IsSingleMode() => ViewOwnership.IsSinglePlayer;

    /// <summary>
    /// Guards the sit, enter and leave actions and the owner's branch of the visuals. Stick input
    /// and movement ask ActsLocally instead.
    /// </summary>
    public bool IsMineOrSingle() => ViewOwnership.SingleOrMine(netView);

    private bool ActsLocally() => ViewOwnership.SingleOrOfflineOrMine(netView);

    public void SetMoveInput(Vector2 input)
    {
        if (!ActsLocally()) return;
        // A diagonal of (1, 1) has length 1.41 and becomes about (0.71, 0.71), so walking
        // diagonally is no faster than walking straight. Shorter inputs pass unchanged.
        moveInput = Vector2.ClampMagnitude(input, 1f);
    }

    public Vector2 GetMoveInput() => moveInput;

    public void SetRun(bool value) => isRunning = value;

    public bool IsRunning() => isRunning;

    /// <summary>
    /// Also ends the hidden start, so the first use can bring a model into view; inside a vehicle
    /// ApplySitVisual still shows neither.
    /// </summary>
    public void ToggleSit()
    {
        if (!IsMineOrSingle()) return;
        characterHiddenOnStart = false;
        isSitting = !isSitting;
        ApplySitVisual();
    }

    public void EnterVehicle(Transform seatPoint)
    {
        if (!IsMineOrSingle()) return;
        StopStartState();
        isInVehicle = true;
        characterHiddenOnStart = false;
        // Switched off before the transform is set by hand. ApplySitVisual below keeps it off,
        // since nobody in a vehicle counts as standing.
        if (controller != null) controller.enabled = false;
        // The world pose is not kept: the character takes the seat point's frame, and zeroing the
        // local pose puts it exactly on the seat.
        transform.SetParent(seatPoint, false);
        transform.localPosition = Vector3.zero;
        transform.localRotation = Quaternion.identity;
        ApplySitVisual();
    }

    public void ExitVehicle()
    {
        if (!IsMineOrSingle()) return;
        StopStartState();
        isInVehicle = false;
        characterHiddenOnStart = false;
        // Here the world pose is kept, so the character comes out where it sat until something
        // moves it.
        transform.SetParent(null, true);
        // ApplySitVisual has the last word: a character with isSitting still set gets its
        // controller switched off again.
        if (controller != null) controller.enabled = true;
        ApplySitVisual();
    }

    /// <summary>
    /// Places the character at once, here and as the others' smoothing target. The controller is back as it was
    /// afterwards, so a character that sat down stays without one.
    /// </summary>
    public void ForceNetworkPosition(Vector3 pos, Quaternion rot)
    {
        bool wasOn = controller != null && controller.enabled;
        if (controller != null) controller.enabled = false;
        transform.position = pos;
        transform.rotation = rot;
        networkPos = pos;
        networkRot = rot;
        if (controller != null) controller.enabled = wasOn;
    }

    // The start-state routine would put a character that has already left back into its vehicle, unseen and unable
    // to walk; the player's first enter or leave ends it.
    private void StopStartState()
    {
        if (startState == null) return;
        StopCoroutine(startState);
        startState = null;
    }

    protected override void Update()
    {
        // Another player's character that has left its vehicle goes with it when the vehicle is removed.
        if (hadView && receivedFirstNetworkData && netView == null)
        {
            Destroy(gameObject);
            return;
        }
        float dt = Time.deltaTime;
        if (!ActsLocally())
        {
            // Covers a share of the remaining gap: at 0.02 s a frame that is 0.24. From about
            // 0.083 s upwards the share is capped at 1 and the copy lands on the target without
            // overshooting.
            float t = Mathf.Clamp01(12f * dt);
            transform.position = Vector3.Lerp(transform.position, networkPos, t);
            transform.rotation = Quaternion.Lerp(transform.rotation, networkRot, t);
            return;
        }
        if (cameraTransform != null && controller != null && !isSitting && !isInVehicle) Move(dt);
    }

    private void Move(float dt)
    {
        // On the ground the fall speed is reset to a small downward push, which keeps the
        // controller in contact instead of letting gravity build up. At 0.02 s a frame, -2 becomes
        // -2.4 and the step down is 0.048.
        if (controller!.isGrounded && verticalVelocity < 0f) verticalVelocity = -2f;
        verticalVelocity += gravity * dt;
        var direction = Vector3.zero;
        // The test is on the squared length, so stick input shorter than about 0.03 is ignored.
        if (moveInput.sqrMagnitude > 0.001f)
        {
            // Both axes are flattened so that a camera looking down neither slows the walk nor
            // steers it into the ground.
            var forward = Flat(cameraTransform!.forward);
            var right = Flat(cameraTransform.right);
            // The flattened axes have unit length, so the direction keeps the stick's length and a
            // half-pushed stick walks at half speed.
            direction = forward * moveInput.y + right * moveInput.x;
            if (direction.sqrMagnitude > 0f)
                transform.rotation = Quaternion.Slerp(transform.rotation, Quaternion.LookRotation(direction, Vector3.up), Mathf.Clamp01(rotationSpeed * dt));
        }
        // With the default values this is 4 walking and 6.8 running.
        float speed = isRunning ? moveSpeed * runMultiplier : moveSpeed;
        // Called without stick input as well, so that gravity still acts. The run factor touches
        // only the horizontal part.
        controller.Move(new Vector3(direction.x * speed * dt, verticalVelocity * dt, direction.z * speed * dt));
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.y = 0f;
        // A vector pointing almost straight up or down has no usable heading; zero then reaches
        // the caller, which skips the turn.
        return v.magnitude > 0.00001f ? v.normalized : Vector3.zero;
    }

    public void ApplySitVisual()
    {
        // Searched again on each call, so models that were missing in Awake are picked up later.
        AutoFindCharacterVisuals();
        bool standing, sitting;
        if (IsMineOrSingle())
        {
            if (characterHiddenOnStart) standing = sitting = false;
            else
            {
                standing = !isSitting && !isInVehicle;
                sitting = isSitting && !isInVehicle;
                // The owner's controller is on only while standing on foot, so a seated or sitting
                // character cannot be pushed about by it.
                if (controller != null) controller.enabled = standing;
            }
        }
        else if (receivedFirstNetworkData)
        {
            // A copy takes these flags from the stream. Its controller is left alone, because
            // Update moves it through the transform.
            standing = !isInVehicle && !isSitting;
            sitting = isSitting && !isInVehicle;
        }
        else standing = sitting = false;
        if (standingCharacter != null) standingCharacter.SetActive(standing);
        if (sittingCharacter != null) sittingCharacter.SetActive(sitting);
    }

    /// <summary>
    /// Fills only empty references, so a model already assigned is kept. The name searches run in
    /// order, and the first child with a renderer is the last resort.
    /// </summary>
    public void AutoFindCharacterVisuals()
    {
        if (standingCharacter == null)
            standingCharacter = Found(CharacterSearch.FindChildByNameContains(transform, "standing")
                ?? CharacterSearch.FindChildByNameContains(transform, "character")
                ?? CharacterSearch.FindChildByNameContains(transform, "karakter")
                ?? CharacterSearch.FindChildWithRenderer(transform));
        if (sittingCharacter == null)
            sittingCharacter = Found(CharacterSearch.FindChildByNameContains(transform, "sitting")
                ?? CharacterSearch.FindChildByNameContains(transform, "inside")
                ?? CharacterSearch.FindChildWithRenderer(transform));
    }

    /// <summary>
    /// Refuses the character's own object: hiding it as a model would switch this component off
    /// too.
    /// </summary>
    private GameObject? Found(Transform? t) => t != null && t.gameObject != gameObject ? t.gameObject : null;

    private void CheckGarageObjects()
    {
        // The scene name must match exactly, including case. The check runs once, from Start.
        if (!string.Equals(SceneManager.GetActiveScene().name, garageSceneName, StringComparison.Ordinal)) return;
        foreach (var o in disableInGarage) if (o != null) o.SetActive(false);
    }

    /// <summary>
    /// Looks once a frame until a main camera exists; with a camera already assigned it ends at
    /// once.
    /// </summary>
    private IEnumerator FindCameraRoutine()
    {
        while (cameraTransform == null)
        {
            var main = Camera.main;
            if (main != null)
            {
                cameraTransform = main.transform;
                yield break;
            }
            yield return null;
        }
    }

    private IEnumerator ForceInitialVehicleState()
    {
        // Reapplies the start state about 0.2, 0.4 and 0.8 seconds after the start, so models that
        // turn up late are hidden or shown correctly as well.
        foreach (float wait in new[] { 0.2f, 0.2f, 0.4f })
        {
            yield return new WaitForSeconds(wait);
            isInVehicle = startInVehicle;
            ApplySitVisual();
        }
        // With the handle cleared, a later enter or leave has nothing to stop.
        startState = null;
    }

    public void OnSerializeView(NetStream stream, NetMessageInfo info)
    {
        if (IsSingleMode()) return;
        if (stream.IsWriting)
        {
            // The order and types written here are the frame format; the reading side below takes
            // the values in the same order, so both must change together.
            stream.SendNext(transform.position);
            stream.SendNext(transform.rotation);
            stream.SendNext(moveInput);
            stream.SendNext(isRunning);
            stream.SendNext(isSitting);
            stream.SendNext(isInVehicle);
            stream.SendNext(isShooting);
            stream.SendNext(isDancing);
            stream.SendNext(danceName);
            return;
        }
        // All or nothing: a frame with one value of the wrong type, or a pose that is not finite, changes nothing.
        if (stream.ReceiveNext() is not Vector3 pos || stream.ReceiveNext() is not Quaternion rot
            || stream.ReceiveNext() is not Vector2 input
            || stream.ReceiveNext() is not bool running || stream.ReceiveNext() is not bool sitting
            || stream.ReceiveNext() is not bool inVehicle || stream.ReceiveNext() is not bool shooting
            || stream.ReceiveNext() is not bool dancing)
            throw new InvalidOperationException("on-foot frame with a value of the wrong type");
        // Read apart from the others because null is a valid dance name, which a plain type test
        // would reject.
        var dance = stream.ReceiveNext();
        if (dance is not null and not string) throw new InvalidOperationException("on-foot frame with a dance name that is not text");
        if (!Finite.Is(pos) || !Finite.IsRotation(rot) || !Finite.Is(input))
            throw new InvalidOperationException("on-foot frame with a pose that is not finite");
        networkPos = pos;
        networkRot = rot.normalized;
        // Limited again on arrival, so the length rule holds for copies whatever was sent.
        moveInput = Vector2.ClampMagnitude(input, 1f);
        isRunning = running;
        isSitting = sitting;
        isInVehicle = inVehicle;
        isShooting = shooting;
        isDancing = dancing;
        danceName = (string?)dance;
        // Set before ApplySitVisual, which keeps a copy hidden until this is true.
        receivedFirstNetworkData = true;
        ApplySitVisual();
        // Once its owner is on foot the copy leaves the vehicle's hierarchy, or the vehicle would
        // drag it along. It keeps its world pose, and Update glides it on from there.
        if (!isInVehicle && transform.parent != null) transform.SetParent(null, true);
    }

    /// <summary>
    /// Reports the flags next to the model's actual active state, so a mismatch between the two can
    /// be seen. A null dance name is given as empty text.
    /// </summary>
    public IEnumerable<KeyValuePair<string, object>> DumpState()
    {
        var p = transform.position;
        yield return new("x", p.x);
        yield return new("y", p.y);
        yield return new("z", p.z);
        yield return new("isInVehicle", isInVehicle);
        yield return new("isSitting", isSitting);
        yield return new("isRunning", isRunning);
        yield return new("isDancing", isDancing);
        yield return new("danceName", danceName ?? "");
        yield return new("standingShown", standingCharacter != null && standingCharacter.activeSelf);
    }
}
