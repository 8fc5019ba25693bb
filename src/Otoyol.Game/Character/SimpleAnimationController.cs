/*
 * Picks one animation clip per frame from the state held in PlayerMovement_TP and passes dances on
 * to the room. Update copies the shooting and dancing flags from the player before choosing, so a
 * change made here must be written to the player too, or the next frame undoes it.
 * PlayDanceNetwork and StopDanceNetwork raise an event for the owner in a room and then act
 * locally; OnEvent leads to the same local methods. Start has to find the player first, as Update
 * does nothing without one.
 */
using Otoyol.Engine.Animation;
using Otoyol.Game.Common;

namespace Otoyol.Game.Character;

/// <summary>
/// Chooses the character's clip every frame from its movement state (idle, walk, run, their gun variants, shooting,
/// dances), pins the hips to their resting height, and shares dances in a room through two raised events.
/// </summary>
public class SimpleAnimationController : GameBehaviour, IOnEventCallback
{
    public string idleName = "Idle";
    public string walkName = "Walk";
    public string runName = "Run";
    public string idleGunName = "Idle_Gun";
    public string walkGunName = "Walk_Gun";
    public string runGunName = "Run_Gun";
    public string shootName = "Shoot";
    public string shootGunName = "Shoot_Gun";
    public string idleShootGunName = "Idle_Shoot_Gun";
    public string dance1 = "Dance1";
    public string dance2 = "Dance2";
    public string dance3 = "Dance3";
    public string dance4 = "Dance4";
    public string dance5 = "Dance5";
    public List<GameObject?> aimPointObjects = new();
    /// <summary>
    /// Its payload is the view id followed by the dance name.
    /// </summary>
    public const byte DANCE_EVENT_CODE = 21;
    /// <summary>
    /// Its payload is the view id alone.
    /// </summary>
    public const byte STOP_DANCE_EVENT_CODE = 22;
    public ClipAnimation? anim;
    public PlayerMovement_TP? player;
    public PlayerWeaponSystem? weaponSystem;
    public NetView? parentNetView;
    public Transform? hips;
    /// <summary>
    /// The hips' local height, read in Start before the first clip plays, so it is the resting pose
    /// and not a clip's.
    /// </summary>
    public float defaultHipsY;
    /// <summary>
    /// Name of the clip last faded in; Play compares against it to avoid restarting a running clip.
    /// </summary>
    public string currentAnim = "";
    public bool isShooting;
    public bool isDancing;
    public string currentDance = "";

    protected override void Start()
    {
        anim = GetComponent<ClipAnimation>();
        player = GetComponentInParent<PlayerMovement_TP>(true);
        weaponSystem = GetComponent<PlayerWeaponSystem>();
        // The movement took the vehicle's view while seated; a model first shown on foot has no view above it any more.
        parentNetView = player != null && player.netView != null ? player.netView : GetComponentInParent<NetView>(true);
        hips = CharacterSearch.FindDeep(transform, HumanoidRig.Hips);
        if (hips != null) defaultHipsY = hips.localPosition.y;
        foreach (var o in aimPointObjects) if (o != null) o.SetActive(false);
        Play(idleName);
    }

    /// <summary>
    /// Room events are received only while the component is enabled; the matching removal is in
    /// OnDisable.
    /// </summary>
    protected override void OnEnable() => Network.AddCallbackTarget(this);

    protected override void OnDisable() => Network.RemoveCallbackTarget(this);

    public void Dance1() => PlayDanceNetwork(dance1);
    public void Dance2() => PlayDanceNetwork(dance2);
    public void Dance3() => PlayDanceNetwork(dance3);
    public void Dance4() => PlayDanceNetwork(dance4);
    public void Dance5() => PlayDanceNetwork(dance5);

    /// <summary>
    /// False means there is no room or no view, so callers act locally. True with mine false means
    /// the character belongs to someone else in the room.
    /// </summary>
    private bool InRoomAsOwner(out bool mine)
    {
        mine = ViewOwnership.IsLocalPlayers(parentNetView);
        return parentNetView != null && Network.InRoom;
    }

    public void PlayDanceNetwork(string danceName)
    {
        if (string.IsNullOrEmpty(danceName)) return;
        if (InRoomAsOwner(out bool mine))
        {
            // Another player's character is not made to dance from here; it starts when its
            // owner's event arrives.
            if (!mine) return;
            // The group includes the sender, so OnEvent also handles this event on the dancer's
            // own machine.
            Network.RaiseEvent(DANCE_EVENT_CODE, new object?[] { parentNetView!.ViewID, danceName }, ReceiverGroup.All);
            // The dancer starts at once rather than when the event comes back: the stream frames sent meanwhile
            // would otherwise tell the others "not dancing" after their event, and their copies would stop again.
            PlayDanceLocal(danceName);
            return;
        }
        PlayDanceLocal(danceName);
    }

    public void PlayDanceLocal(string danceName)
    {
        if (anim == null) return;
        var state = anim[danceName];
        // An unknown clip name is dropped before any state changes, so a dance from an event
        // cannot leave the flags set without a clip.
        if (state == null) return;
        // Playing once lets the clip end, which is how Update notices that the dance is over.
        state.wrapMode = WrapMode.Once;
        // Rewound so that a repeated dance starts from its beginning.
        state.time = 0f;
        isShooting = false;
        isDancing = true;
        currentDance = danceName;
        if (player != null)
        {
            // Stored in the player as well, because Update reads the state back from there and the
            // movement's stream sends it.
            player.danceName = danceName;
            player.isShooting = false;
            player.isDancing = true;
        }
        // Faded directly, since Play would ignore the same dance chosen twice in a row.
        anim.CrossFade(danceName, 0.1f);
        currentAnim = danceName;
    }

    /// <summary>
    /// On someone else's copy only the local state is cleared and no event is raised.
    /// </summary>
    public void StopDanceNetwork()
    {
        if (InRoomAsOwner(out bool mine) && mine)
        {
            // Stopped here at once, so the stop is raised once per dance: waiting for it to come back, the clip choice
            // would raise it every frame, and the room server drops a peer that floods it.
            Network.RaiseEvent(STOP_DANCE_EVENT_CODE, new object?[] { parentNetView!.ViewID }, ReceiverGroup.All);
            StopDanceLocal();
            return;
        }
        StopDanceLocal();
    }

    public void StopDanceLocal()
    {
        isDancing = false;
        currentDance = "";
        if (player == null) return;
        player.isDancing = false;
        player.danceName = "";
    }

    /// <summary>
    /// Shooting ends a dance without a stop event; the cleared flags reach the others through the
    /// movement's stream.
    /// </summary>
    public void StartShooting()
    {
        isShooting = true;
        isDancing = false;
        if (player == null) return;
        player.isShooting = true;
        player.isDancing = false;
        player.danceName = "";
    }

    public void StopShooting()
    {
        isShooting = false;
        if (player != null) player.isShooting = false;
    }

    public void ToggleGun()
    {
        if (weaponSystem != null) weaponSystem.ToggleWeapon();
        // Reads the weapon's state after the toggle, because ToggleWeapon ignores characters that
        // are not the local player's. The aim points then match the gun.
        ShowAimPoints(weaponSystem != null && weaponSystem.hasWeapon);
    }

    public void SetGun(bool state)
    {
        if (weaponSystem != null && weaponSystem.hasWeapon != state) weaponSystem.ToggleWeapon();
        ShowAimPoints(state);
    }

    private void ShowAimPoints(bool on)
    {
        foreach (var o in aimPointObjects) if (o != null) o.SetActive(on);
    }

    /// <summary>
    /// Can be called every frame: the current clip's name returns early and its fade is not
    /// restarted. A name without a clip leaves the current one running.
    /// </summary>
    public void Play(string name)
    {
        if (string.IsNullOrEmpty(name) || name == currentAnim || anim == null || anim[name] == null) return;
        anim.CrossFade(name, 0.15f);
        currentAnim = name;
    }

    protected override void Update()
    {
        if (player == null) return;
        isShooting = player.isShooting;
        isDancing = player.isDancing;
        // An empty name leaves currentDance as it was.
        if (!string.IsNullOrEmpty(player.danceName)) currentDance = player.danceName!;
        bool gun = weaponSystem != null && weaponSystem.hasWeapon;
        // On a copy this input comes from the stream, so the same rules choose its clip.
        float speed = player.moveInput.magnitude;
        bool running = player.isRunning;
        string clip;
        // Shooting is tested first and so wins over a dance.
        if (isShooting)
        {
            isDancing = false;
            // With the gun out, a stick at 0.05 without running gives the idle shot and 0.5 the
            // moving one. Without the gun, speed makes no difference.
            clip = !gun ? shootName : speed < 0.1f && !running ? idleShootGunName : shootGunName;
        }
        else if (isDancing)
        {
            // A dance ends when the character moves or when its clip has played out.
            if (speed > 0.1f || (currentDance.Length > 0 && anim != null && !anim.IsPlaying(currentDance)))
            {
                StopDanceNetwork();
                // The flags are now cleared, so the next frame chooses the ordinary clip.
                return;
            }
            clip = currentDance;
        }
        else if (speed < 0.1f) clip = gun ? idleGunName : idleName;
        else clip = running ? (gun ? runGunName : runName) : (gun ? walkGunName : walkName);
        Play(clip);
    }

    /// <summary>
    /// Runs after Update so that it can override the height a clip gave the hips; sideways and
    /// forward motion is kept.
    /// </summary>
    protected override void LateUpdate()
    {
        if (hips == null) return;
        var p = hips.localPosition;
        hips.localPosition = new Vector3(p.x, defaultHipsY, p.z);
    }

    public void OnEvent(NetEventData data)
    {
        if (parentNetView == null) return;
        if (data.Code != DANCE_EVENT_CODE && data.Code != STOP_DANCE_EVENT_CODE) return;
        if (data.CustomData is not object?[] payload || payload.Length < 1 || payload[0] is not int viewId) return;
        // Events for other characters arrive here too; the view id picks out this one.
        if (viewId != parentNetView.ViewID) return;
        if (data.Code == STOP_DANCE_EVENT_CODE)
        {
            StopDanceLocal();
            return;
        }
        if (payload.Length >= 2 && payload[1] is string dance) PlayDanceLocal(dance);
    }
}
