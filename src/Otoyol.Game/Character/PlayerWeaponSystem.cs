using Otoyol.Engine.Rendering;
using Otoyol.Game.Common;

namespace Otoyol.Game.Character;

/// <summary>Shows or hides the hand-held gun, streams whether it is out, and keeps the left hand on its grip.</summary>
public class PlayerWeaponSystem : NetBehaviour, INetObservable
{
    public GameObject? weaponObject;
    public Transform? leftHandFollow;
    public Transform? weaponLeftPoint;
    public List<Renderer> skinnedRenderers = new();
    public bool hasWeapon;

    protected override void Awake()
    {
        var view = netView;
        if (view != null && !view.ObservedComponents.Contains(this)) view.ObservedComponents.Add(this);
    }

    protected override void Start()
    {
        if (weaponObject != null)
        {
            weaponObject.SetActive(false);
            weaponLeftPoint = CharacterSearch.FindDeep(weaponObject.transform, "LeftHandPoint");
        }
        // Our renderers carry no skin, so there are no bounds to widen.
        RefreshBounds();
    }

    /// <summary>Only the local player's character (in single-player too) takes the gun out or puts it away.</summary>
    public void ToggleWeapon()
    {
        if (!ViewOwnership.IsLocalPlayers(netView)) return;
        hasWeapon = !hasWeapon;
        if (weaponObject != null) weaponObject.SetActive(hasWeapon);
        RefreshBounds();
    }

    public void RefreshBounds() { }

    public bool HasWeapon() => hasWeapon;

    protected override void LateUpdate()
    {
        if (!hasWeapon || leftHandFollow == null || weaponLeftPoint == null) return;
        leftHandFollow.SetPositionAndRotation(weaponLeftPoint.position, weaponLeftPoint.rotation);
    }

    public void OnSerializeView(NetStream stream, NetMessageInfo info)
    {
        if (stream.IsWriting)
        {
            stream.SendNext(hasWeapon);
            return;
        }
        if (stream.ReceiveNext() is not bool gunOut) throw new InvalidOperationException("gun frame without a boolean");
        if (gunOut == hasWeapon) return;
        hasWeapon = gunOut;
        if (weaponObject != null) weaponObject.SetActive(hasWeapon);
        RefreshBounds();
    }
}
