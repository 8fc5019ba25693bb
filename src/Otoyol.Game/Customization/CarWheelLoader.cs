/*
 * Applies a wheel fitment once, applyDelay seconds after Awake, and again when the vehicle's owner
 * publishes new values. SetupAfterSpawn measures the untouched wheels, picks the source of the
 * fitment (stored settings or the owner's room properties) and hands over to ApplyAll. Later
 * changes arrive through OnPlayerPropertiesUpdate, which reuses the measured base values. The
 * scene filter is checked on both paths.
 */
using Otoyol.Game.Common;
using Otoyol.VehicleKit;

namespace Otoyol.Game.Customization;

/// <summary>
/// Puts the stored wheel fitment on the own vehicle (and on every vehicle outside a room), and the owner's published
/// fitment on the copies of other players' vehicles, shortly after the vehicle is created. A vehicle missing a wheel
/// is warned about and left alone; values from other players are kept to the page's ranges and a non-finite one is
/// refused.
/// </summary>
public class CarWheelLoader : NetCallbacks
{
    public const string MissingPartsLine = "CarWheelLoader: CarController veya VehicleMaterialHolder eksik.";
    public const string MissingWheelLine = "CarWheelLoader: tekerlek eksik, uygulanmadı.";

    public bool useSceneFilter = true;
    public List<string>? allowedScenes;
    public List<string>? blockedScenes;
    public float applyDelay = 0.55f;
    [NonCloned] public CarController? car;
    [NonCloned] public VehicleMaterialHolder? holder;
    /// <summary>
    /// Taken from the holder in Awake; it is part of every storage and network key, so it must be
    /// set before any load, read or send.
    /// </summary>
    public int id = -1;
    public float wheelSize = 1f;
    public float wheelOffset;
    public float suspension;
    public Vector3 flScale, frScale, rlScale, rrScale;
    public Vector3 flPos, frPos, rlPos, rrPos;
    public float baseRadius;
    public float baseSuspension;
    public bool loaded;

    /// <summary>
    /// True only when all four wheel models and colliders were measured; the Apply methods do
    /// nothing otherwise.
    /// </summary>
    private bool complete;

    protected override void Awake()
    {
        car = GetComponent<CarController>();
        holder = GetComponent<VehicleMaterialHolder>();
        // Returning here schedules no setup, so loaded stays false and later property updates are
        // ignored too.
        if (car == null || holder == null)
        {
            Log.Warning(MissingPartsLine);
            return;
        }
        id = holder.carID;
        Invoke(nameof(SetupAfterSpawn), applyDelay);
    }

    public void SetupAfterSpawn()
    {
        if (car == null || holder == null) return;
        if (CanApplyInThisScene())
        {
            // Must come before ApplyAll, or the altered wheels would be measured as the base.
            CacheCurrentValues();
            var view = GetComponent<NetView>();
            // Outside a room, or without a network view, the stored values are used. In a room the
            // own vehicle uses them and publishes them, while another player's copy reads its
            // owner's properties.
            if (!Network.InRoom || view == null || ViewOwnership.IsLocalPlayers(view))
            {
                LoadSavedData();
                if (Network.InRoom && view != null && ViewOwnership.IsLocalPlayers(view)) SendToNetwork();
            }
            else if (view.Owner is { } owner)
            {
                ReadFromNetwork(owner.CustomProperties);
            }
            ApplyAll();
        }
        // Set even when the scene filter refused, which is why the property callback checks the
        // scene again.
        loaded = true;
    }

    /// <summary>
    /// A blocked scene loses even if it is also allowed, and an empty allowed list admits every
    /// scene not blocked. With A blocked and A and B allowed, A gives false, B true and C false.
    /// Names must match exactly, including case.
    /// </summary>
    public bool CanApplyInThisScene()
    {
        if (!useSceneFilter) return true;
        string scene = SceneManager.GetActiveScene().name;
        if (blockedScenes != null && blockedScenes.Exists(s => !string.IsNullOrEmpty(s) && string.Equals(s, scene, StringComparison.Ordinal))) return false;
        if (allowedScenes == null || allowedScenes.Count == 0) return true;
        return allowedScenes.Exists(s => !string.IsNullOrEmpty(s) && string.Equals(s, scene, StringComparison.Ordinal));
    }

    public void CacheCurrentValues()
    {
        complete = false;
        if (car == null) return;
        var models = WheelFitment.Models(car);
        var colliders = WheelFitment.Colliders(car);
        if (Array.Exists(models, m => m == null) || Array.Exists(colliders, c => c == null))
        {
            Log.Warning(MissingWheelLine);
            return;
        }
        (flScale, frScale, rlScale, rrScale) = (models[0]!.localScale, models[1]!.localScale, models[2]!.localScale, models[3]!.localScale);
        (flPos, frPos, rlPos, rrPos) = (models[0]!.localPosition, models[1]!.localPosition, models[2]!.localPosition, models[3]!.localPosition);
        baseRadius = colliders[0]!.radius;
        baseSuspension = colliders[0]!.suspensionDistance;
        complete = true;
    }

    public void LoadSavedData()
    {
        wheelSize = Mathf.Clamp(Prefs.GetFloat(SaveKey("WheelSize"), 1f), WheelFitment.MinSize, WheelFitment.MaxSize);
        wheelOffset = Prefs.GetFloat(SaveKey("WheelOffset"), 0f);
        suspension = Prefs.GetFloat(SaveKey("Suspension"), 0f);
    }

    /// <summary>
    /// A key that is absent or not a finite float leaves its field as it was, so an update holding
    /// only C12_SU changes the suspension and keeps size and offset. The finite test precedes the
    /// clamp because NaN compares false with both limits.
    /// </summary>
    public void ReadFromNetwork(NetProperties? h)
    {
        if (h == null) return;
        if (h.TryGetValue(NetKey("_WS"), out var ws) && ws is float size && float.IsFinite(size)) wheelSize = size;
        if (h.TryGetValue(NetKey("_OF"), out var of) && of is float offset && float.IsFinite(offset))
            wheelOffset = Mathf.Clamp(offset, WheelFitment.OffsetMin, WheelFitment.OffsetMax);
        if (h.TryGetValue(NetKey("_SU"), out var su) && su is float travel && float.IsFinite(travel))
            suspension = Mathf.Clamp(travel, WheelFitment.SuspensionMin, WheelFitment.SuspensionMax);
        wheelSize = Mathf.Clamp(wheelSize, WheelFitment.MinSize, WheelFitment.MaxSize);
    }

    public void SendToNetwork()
    {
        Network.LocalPlayer.SetCustomProperties(new NetProperties
        {
            [NetKey("_WS")] = wheelSize,
            [NetKey("_OF")] = wheelOffset,
            [NetKey("_SU")] = suspension,
        });
    }

    /// <summary>
    /// Works from the measured base values each time, so it can be repeated for every update
    /// without adding up.
    /// </summary>
    public void ApplyAll()
    {
        ApplySize();
        ApplyOffset();
        ApplySuspension();
    }

    public void ApplySize()
    {
        if (car != null && complete) WheelFitment.ApplySize(car, new[] { flScale, frScale, rlScale, rrScale }, baseRadius, wheelSize);
    }

    public void ApplyOffset()
    {
        if (car != null && complete) WheelFitment.ApplyOffset(car, new[] { flPos, frPos, rlPos, rrPos }, wheelOffset);
    }

    public void ApplySuspension()
    {
        if (car != null && complete) WheelFitment.ApplySuspension(car, baseSuspension, suspension, wheelSize);
    }

    public override void OnPlayerPropertiesUpdate(NetPlayer targetPlayer, NetProperties changedProps)
    {
        // An update arriving before setup is dropped, since no base is measured yet; for another
        // player's vehicle, setup reads the owner's properties itself.
        if (!loaded || !CanApplyInThisScene()) return;
        var owner = GetComponent<NetView>()?.Owner;
        // Every vehicle's loader gets this call, so only the one owned by the changed player goes
        // on.
        if (owner == null || owner.ActorNumber != targetPlayer.ActorNumber) return;
        ReadFromNetwork(changedProps);
        ApplyAll();
    }

    public string SaveKey(string key) => WheelFitment.SaveKey(id, key);

    /// <summary>
    /// Builds the same form as CarCustomization.NetKey, such as C12_WS for id 12, so what the
    /// garage page publishes can be read here. Both must change together.
    /// </summary>
    public string NetKey(string suffix) => "C" + id.ToString(System.Globalization.CultureInfo.InvariantCulture) + suffix;
}
