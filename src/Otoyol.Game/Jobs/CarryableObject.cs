/*
 * Holds one item's state twice: the plain fields are what this client has decided, the network
 * fields are what a remote copy follows. The owner writes its plain state and pose in
 * OnSerializeView; other clients read them there into the network fields, and their FixedUpdate
 * moves the body towards that pose. Pick-up, drop and sale arrive as messages that change the
 * state at once, without waiting for the next frame of the stream. Carrier and vehicle travel as
 * view ids, which the Resolve methods turn into transforms when the view can be found.
 * cargoVehicle serves both sides, as the bed the owner measures from and the one a copy is placed
 * in.
 */
using Otoyol.Engine.Physics;

namespace Otoyol.Game.Jobs;

/// <summary>
/// One goods item: a physics object with an id, a name and a price, two hand points, and a state (carried, in a cargo
/// bed, or free). In a room its view's owner streams state and pose; every other copy follows the streamed pose.
/// </summary>
public class CarryableObject : NetBehaviour, INetObservable
{
    public bool canCarry = true;
    public string itemID = "domates";
    public string itemName = "Domates";
    public int sellPrice = 10;
    public Transform? rightHandPoint;
    public Transform? leftHandPoint;
    public float positionLerpSpeed = 20f;
    public float rotationLerpSpeed = 20f;
    public float cargoPositionLerp = 60f;
    public float cargoRotationLerp = 60f;
    /// <summary>
    /// A gap above this many units is jumped instead of smoothed; a gap of exactly 5 is still
    /// smoothed.
    /// </summary>
    public float teleportDistance = 5f;
    public Rigidbody? rb;
    public Collider? col;
    public Vector3 networkPosition;
    public Quaternion networkRotation = Quaternion.identity;
    public Vector3 networkVelocity;
    /// <summary>
    /// Pose in the vehicle's own space, filled only by frames sent from a cargo bed;
    /// networkPosition and networkRotation keep the last world pose meanwhile.
    /// </summary>
    public Vector3 networkLocalPosition;
    public Quaternion networkLocalRotation = Quaternion.identity;
    public Transform? cargoVehicle;
    public int cargoVehicleViewID = -1;
    public bool isInCargo;
    public bool networkIsInCargo;
    public int networkCargoVehicleViewID = -1;
    public bool isCarried;
    public int carriedByPlayerViewID = -1;
    public bool networkIsCarried;
    public int networkCarriedByPlayerViewID = -1;
    public Transform? networkCarrierHoldPoint;

    private static bool IsSingleMode => !Network.IsConnected || !Network.InRoom;

    protected override void Awake()
    {
        rb = GetComponent<Rigidbody>();
        col = GetComponent<Collider>();
        // The targets start at the placed pose, so a copy that has had no frame yet is not pulled
        // to the world origin.
        networkPosition = transform.position;
        networkRotation = transform.rotation;
        networkLocalPosition = transform.localPosition;
        networkLocalRotation = transform.localRotation;
        if (rb != null)
        {
            rb.interpolation = RigidbodyInterpolation.Interpolate;
            rb.collisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        }
        var view = GetComponent<NetView>();
        // The view must list this component for its state to be streamed; the Contains test avoids
        // a second entry, which would upset the order of values.
        if (view != null && !view.ObservedComponents.Contains(this)) view.ObservedComponents.Add(this);
    }

    /// <summary>
    /// Being in a bed and being carried exclude each other, so a vehicle ends the carried state,
    /// while null only clears the cargo fields. The view id is looked up only in a room and stays
    /// -1 otherwise.
    /// </summary>
    public void SetCargoVehicle(Transform? vehicle)
    {
        cargoVehicle = vehicle;
        isInCargo = vehicle != null;
        cargoVehicleViewID = -1;
        if (vehicle == null) return;
        isCarried = false;
        carriedByPlayerViewID = -1;
        if (!IsSingleMode)
        {
            var view = vehicle.GetComponentInParent<NetView>(true);
            if (view != null) cargoVehicleViewID = view.ViewID;
        }
    }

    public void ClearCargoVehicle()
    {
        cargoVehicle = null;
        cargoVehicleViewID = -1;
        isInCargo = false;
    }

    public void SetCarried(bool value, int playerViewID)
    {
        // Both sets of fields change together, so a remote copy reacts at once. The id counts only
        // while carried: SetCarried(false, 7) stores -1.
        isCarried = networkIsCarried = value;
        carriedByPlayerViewID = networkCarriedByPlayerViewID = value ? playerViewID : -1;
        if (value)
        {
            ClearCargoVehicle();
            ResolveNetworkCarrier();
        }
        else networkCarrierHoldPoint = null;
    }

    public void SetInCargo(bool value)
    {
        isInCargo = value;
        if (value)
        {
            isCarried = false;
            carriedByPlayerViewID = -1;
        }
        else
        {
            cargoVehicle = null;
            cargoVehicleViewID = -1;
        }
    }

    public void ResolveNetworkCarrier()
    {
        if (!networkIsCarried)
        {
            networkCarrierHoldPoint = null;
            return;
        }
        // A hold point already found is kept, and ids of 0 or less mean no carrier. When the
        // carrier is not there yet nothing is stored, and the next physics step tries again.
        if (networkCarrierHoldPoint != null || networkCarriedByPlayerViewID <= 0) return;
        var carrier = PlayerCarrySystem.CarrierOf(networkCarriedByPlayerViewID);
        if (carrier != null && carrier.holdPoint != null) networkCarrierHoldPoint = carrier.holdPoint;
    }

    public void ResolveNetworkCargoVehicle()
    {
        if (IsSingleMode) return;
        if (!networkIsInCargo)
        {
            cargoVehicle = null;
            return;
        }
        // Works like the carrier lookup: the found vehicle is kept until OnSerializeView sees
        // another id and clears it.
        if (cargoVehicle != null || networkCargoVehicleViewID <= 0) return;
        var view = NetView.Find(networkCargoVehicleViewID);
        if (view != null) cargoVehicle = view.transform;
    }

    /// <summary>Not carried, not in a bed: the state a drop, a lost carrier or a lost vehicle leaves.</summary>
    internal void MakeFree()
    {
        // SetCarried resets both carried sets, but ClearCargoVehicle touches only the plain cargo
        // fields, so the network ones are reset here by hand; otherwise a copy would go on
        // following the old vehicle.
        SetCarried(false, -1);
        ClearCargoVehicle();
        networkIsInCargo = false;
        networkCargoVehicleViewID = -1;
        canCarry = true;
    }

    public void OnSerializeView(NetStream stream, NetMessageInfo info)
    {
        if (IsSingleMode || rb == null) return;
        if (stream.IsWriting)
        {
            // A bed whose vehicle has left the room no longer holds the goods.
            if (isInCargo && cargoVehicle == null) ClearCargoVehicle();
            // In a bed the pose is sent relative to the vehicle, so it fits wherever the
            // receiver's copy of that vehicle stands. With no rotation and unit scale, goods at x
            // 102 on a vehicle at x 100 send 2; a receiver whose vehicle is at x 98 places them at
            // 100.
            bool local = isInCargo && cargoVehicle != null;
            stream.SendNext(isCarried);
            stream.SendNext(carriedByPlayerViewID);
            stream.SendNext(local);
            stream.SendNext(local ? cargoVehicleViewID : -1);
            stream.SendNext(local ? cargoVehicle!.InverseTransformPoint(rb.position) : rb.position);
            stream.SendNext(local ? Quaternion.Inverse(cargoVehicle!.rotation) * rb.rotation : rb.rotation);
            stream.SendNext(rb.velocity);
            return;
        }
        // The seven reads must keep the order and types of the seven writes above; any change has
        // to be made on both sides.
        if (stream.ReceiveNext() is not bool carried || stream.ReceiveNext() is not int carrier
            || stream.ReceiveNext() is not bool inCargo || stream.ReceiveNext() is not int vehicle
            || stream.ReceiveNext() is not Vector3 position || stream.ReceiveNext() is not Quaternion rotation
            || stream.ReceiveNext() is not Vector3 velocity)
            throw new InvalidOperationException("goods frame of the wrong shape");
        // Tested before any field is assigned, so a rejected frame leaves the last accepted state
        // whole.
        if (!Finite.Is(position) || !Finite.IsRotation(rotation) || !Finite.Is(velocity)) return;
        // A changed id makes the transform found for the old one stale; clearing it forces a fresh
        // lookup.
        if (carrier != networkCarriedByPlayerViewID) networkCarrierHoldPoint = null;
        if (vehicle != networkCargoVehicleViewID) cargoVehicle = null;
        networkIsCarried = carried;
        networkCarriedByPlayerViewID = carrier;
        networkIsInCargo = inCargo;
        networkCargoVehicleViewID = vehicle;
        if (inCargo)
        {
            networkLocalPosition = position;
            networkLocalRotation = rotation.normalized;
        }
        else
        {
            networkPosition = position;
            networkRotation = rotation.normalized;
        }
        networkVelocity = velocity;
        if (!networkIsCarried) networkCarrierHoldPoint = null;
    }

    protected override void FixedUpdate()
    {
        if (IsSingleMode || rb == null) return;
        var view = GetComponent<NetView>();
        // The owner's body is left to physics and only streamed; just the copies are steered
        // below.
        if (view == null || view.IsMine) return;
        float dt = Time.fixedDeltaTime;
        if (networkIsCarried)
        {
            ResolveNetworkCarrier();
            var hold = networkCarrierHoldPoint;
            // Until the carrier's hold point is found the goods stay where they are.
            if (hold == null) return;
            rb.isKinematic = true;
            rb.useGravity = false;
            transform.position = Vector3.Lerp(transform.position, hold.position, dt * cargoPositionLerp);
            transform.rotation = Quaternion.Slerp(transform.rotation, hold.rotation, dt * cargoRotationLerp);
            return;
        }
        // Goods with a parent already move with it, so steering them as well would pull against
        // the parent.
        if (transform.parent != null) return;
        ResolveNetworkCargoVehicle();
        var target = networkPosition;
        var targetRotation = networkRotation;
        // While the vehicle is not found the target remains the last world pose, because frames
        // from a bed update only the local one.
        if (networkIsInCargo && cargoVehicle != null)
        {
            target = cargoVehicle.TransformPoint(networkLocalPosition);
            targetRotation = cargoVehicle.rotation * networkLocalRotation;
        }
        // Undoes the kinematic state that following a carrier sets above.
        rb.isKinematic = false;
        if (Vector3.Distance(rb.position, target) > teleportDistance)
        {
            rb.position = target;
            rb.rotation = targetRotation;
            rb.velocity = Vector3.zero;
            rb.angularVelocity = Vector3.zero;
            return;
        }
        // With a physics step of 0.02 s, a speed of 20 gives p = 0.4, so a free item closes 40% of
        // the remaining gap per step; cargo uses the higher speed to keep up with a moving bed.
        float p = networkIsInCargo ? cargoPositionLerp : positionLerpSpeed;
        float r = networkIsInCargo ? cargoRotationLerp : rotationLerpSpeed;
        rb.MovePosition(Vector3.Lerp(rb.position, target, p * dt));
        rb.MoveRotation(Quaternion.Slerp(rb.rotation, targetRotation, r * dt));
        rb.velocity = networkIsInCargo ? Vector3.Lerp(rb.velocity, Vector3.zero, dt * 4f) : networkVelocity;
    }

    /// <summary>
    /// Runs on every client. Only the goods' owner may send it (after the take-over), and only for a carrier view it
    /// owns; a carrier that already holds other goods is refused, so two players racing for one item end with one.
    /// </summary>
    [NetRpc(OwnerOnly = true)]
    public void RPC_PickUpObject(int playerViewID, NetMessageInfo info)
    {
        var carrier = PlayerCarrySystem.CarrierOf(playerViewID);
        if (carrier == null || carrier.holdPoint == null || !SentByOwnerOf(playerViewID, info)) return;
        // A carrier that already holds this same item passes, so a repeated message does no harm.
        if (carrier.currentObject != null && carrier.currentObject != this) return;
        PlayerCarrySystem.LetGoEverywhere(this, carrier);
        // Takes the goods out of every bed's list before they are attached, or a bed would go on
        // treating them as its cargo.
        CargoArea.DetachObjectFromAllCargo(this);
        SetCarried(true, playerViewID);
        ClearCargoVehicle();
        canCarry = false;
        PlayerCarrySystem.AttachToHold(this, carrier.holdPoint);
        carrier.ForceSetCurrentObjectFromNetwork(this);
    }

    /// <summary>
    /// Puts the goods down at the sent pose on every client. A pose that is not finite, or a sender
    /// who does not own the named player view, is refused before anything changes; a missing
    /// carrier does not stop the release.
    /// </summary>
    [NetRpc(OwnerOnly = true)]
    public void RPC_DropObject(int playerViewID, Vector3 dropPosition, Quaternion dropRotation, NetMessageInfo info)
    {
        if (!Finite.Is(dropPosition) || !Finite.IsRotation(dropRotation) || !SentByOwnerOf(playerViewID, info)) return;
        var carrier = PlayerCarrySystem.CarrierOf(playerViewID);
        PlayerCarrySystem.Release(this, dropPosition, dropRotation.normalized);
        // The follow target is moved to the drop pose too, otherwise copies would be drawn back to
        // an older streamed position until the next frame.
        networkPosition = dropPosition;
        networkRotation = dropRotation.normalized;
        networkVelocity = Vector3.zero;
        if (carrier != null) carrier.ForceClearCurrentObjectFromNetwork(this);
    }

    /// <summary>Sold by its owner: hidden on every client, and removed from the room by whoever may.</summary>
    [NetRpc(OwnerOnly = true)]
    public void RPC_Sold(NetMessageInfo info)
    {
        PlayerCarrySystem.LetGoEverywhere(this, null);
        SellArea.MarkSold(this);
        gameObject.SetActive(false);
        var view = GetComponent<NetView>();
        // Only the owner removes the item from the room, and only when its view has a non-zero
        // InstantiationId; in other cases it is just hidden.
        if (view != null && view.IsMine && view.InstantiationId != 0) Network.Destroy(gameObject);
    }

    /// <summary>
    /// Compares the owner of the view with the sender of the message: actor 2 naming a view owned
    /// by actor 3 gets false. An unknown view or a missing sender also gives false.
    /// </summary>
    private static bool SentByOwnerOf(int viewId, NetMessageInfo info)
    {
        var view = NetView.Find(viewId);
        return view != null && info.Sender != null && view.OwnerActorNr == info.Sender.ActorNumber;
    }
}
