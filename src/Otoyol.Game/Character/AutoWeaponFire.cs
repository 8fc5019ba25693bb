using Otoyol.Engine.Audio;
using Otoyol.Engine.Physics;
using Otoyol.Engine.Rendering;
using Otoyol.Game.Common;
using Otoyol.Game.Traffic;

namespace Otoyol.Game.Character;

/// <summary>
/// The character's automatic gun, on a network view of its own: firing shows on every copy (flash, sound, shake);
/// the owner's copy shoots every <see cref="fireDelay"/> s along a ray through the aiming mark, hurting the pedestrian
/// it hits and flashing the hit marker. It fires only with the gun out, and stops when the gun is put away.
/// </summary>
public class AutoWeaponFire : NetBehaviour
{
    public ParticleSystem? muzzleFlash;
    public AudioSource? gunSound;
    public Transform? aimPoint;
    public ZELKHitMarker? hitUI;
    public Camera? shootCamera;
    public float recoilAmount = 0.02f;
    public float recoilSpeed = 10f;
    public float damage = 25f;
    public float range = 100f;
    public LayerMask hitLayers = Physics.AllLayers;
    public float fireDelay = 0.1f;
    public bool isFiring;
    public float nextFireTime;
    public Vector3 originalLocalPos;

    private PlayerWeaponSystem? weapons;
    private Transform? shooter;

    /// <summary>The gun of the local player's character, for the fire control.</summary>
    public static AutoWeaponFire? OfLocalCharacter() => CharacterToggle.Local?.GetComponentInChildren<AutoWeaponFire>(true);

    protected override void Start()
    {
        originalLocalPos = transform.localPosition;
        if (shootCamera == null) shootCamera = Camera.main;
        weapons = GetComponentInParent<PlayerWeaponSystem>(true);
        shooter = GetComponentInParent<CharacterController>(true)?.transform;
        if (hitUI == null) hitUI = FindObjectOfType<ZELKHitMarker>(includeInactive: true);
    }

    private bool GunOut => weapons == null || weapons.HasWeapon();

    public void StartFiring()
    {
        if (!ViewOwnership.IsLocalPlayers(netView) || !GunOut) return;
        Send(nameof(RPC_StartFiring), RPC_StartFiring);
    }

    public void StopFiring()
    {
        if (!ViewOwnership.IsLocalPlayers(netView)) return;
        Send(nameof(RPC_StopFiring), RPC_StopFiring);
    }

    // Outside a room the calls are not delivered: the switch acts here.
    private void Send(string call, Action local)
    {
        if (Network.InRoom && netView != null && netView.ViewID != 0) netView.RPC(call, RpcTarget.All);
        else local();
    }

    [NetRpc]
    public void RPC_StartFiring() => isFiring = true;

    [NetRpc]
    public void RPC_StopFiring() => isFiring = false;

    protected override void Update()
    {
        bool mine = ViewOwnership.IsLocalPlayers(netView);
        if (isFiring && mine && !GunOut) StopFiring();
        if (isFiring)
        {
            if (muzzleFlash != null && !muzzleFlash.isPlaying) muzzleFlash.Play();
            if (gunSound != null && !gunSound.isPlaying) gunSound.Play();
            if (Time.time >= nextFireTime)
            {
                nextFireTime = Time.time + fireDelay;
                if (mine) Shoot();
            }
            transform.localPosition = originalLocalPos + new Vector3(Random.Range(-recoilAmount, recoilAmount), Random.Range(-recoilAmount, recoilAmount), Random.Range(-recoilAmount, 0f));
            return;
        }
        if (muzzleFlash != null && muzzleFlash.isPlaying) muzzleFlash.Stop();
        if (gunSound != null && gunSound.isPlaying) gunSound.Stop();
        transform.localPosition = Vector3.Lerp(transform.localPosition, originalLocalPos, Mathf.Clamp01(recoilSpeed * Time.deltaTime));
    }

    /// <summary>One shot through the aiming mark; the shooter's own body and trigger volumes are not in its way.</summary>
    public void Shoot()
    {
        if (shootCamera == null) return;
        Vector3 screen = aimPoint != null ? aimPoint.position : new Vector3(Screen.width / 2f, Screen.height / 2f, 0f);
        var ray = shootCamera.ScreenPointToRay(screen);
        RaycastHit? nearest = null;
        foreach (var hit in Physics.RaycastAll(ray, range, hitLayers, QueryTriggerInteraction.Ignore))
        {
            if (hit.collider == null || (shooter != null && hit.collider.transform.IsChildOf(shooter))) continue;
            if (nearest is null || hit.distance < nearest.Value.distance) nearest = hit;
        }
        if (nearest is not { collider: { } struck }) return;
        var walker = struck.transform.root.GetComponent<SimpleWalker>();
        if (walker == null) return;
        walker.TakeDamage(damage);
        if (hitUI != null) hitUI.ShowHit();
    }
}
