using Otoyol.Engine.Rendering;
using Otoyol.Game.Common;

namespace Otoyol.Game.Customization;

/// <summary>
/// Publishes the vehicle's eight paint values as player properties when it starts in a room, and paints the copies
/// of other players' vehicles from their owner's values. Values from other players are checked: a non-finite one
/// refuses the whole paint, the others are kept to the colour codes and to 0..1.
/// </summary>
public class OnlineVehicleCustomization : NetCallbacks
{
    public const string MissingHolderLine = "OnlineVehicleCustomization: VehicleMaterialHolder bulunamadı!";

    /// <summary>What a missing stored key or property counts as, in the properties' order.</summary>
    public static readonly float[] Defaults = { -1f, 0f, -1f, 0f, 0f, 0.5f, 0f, 0.5f };

    public VehicleMaterialHolder? mat;
    public int carID;
    public NetView? pv;

    protected override void Awake()
    {
        pv = GetComponentInParent<NetView>();
        mat = GetComponentInParent<VehicleMaterialHolder>();
    }

    protected override void Start()
    {
        if (mat == null)
        {
            Log.Error(MissingHolderLine);
            return;
        }
        carID = mat.carID;
        if (pv == null || !Network.InRoom) ApplyLocal();
        else if (ViewOwnership.IsLocalPlayers(pv)) SendCustomizationToNetwork();
        else ApplyFromNetwork();
    }

    private float Stored(int i) => Prefs.GetFloat(PaintKeys.Key(PaintKeys.Stored[i], carID), Defaults[i]);

    public void ApplyLocal() => Apply(Stored(0), Stored(1), Stored(2), Stored(3), Stored(4), Stored(5), Stored(6), Stored(7));

    public void SendCustomizationToNetwork()
    {
        if (pv == null || !Network.InRoom)
        {
            ApplyLocal();
            return;
        }
        var table = new NetProperties();
        for (int i = 0; i < PaintKeys.Properties.Length; i++) table[PaintKeys.Key(PaintKeys.Properties[i], carID)] = Stored(i);
        Network.LocalPlayer.SetCustomProperties(table);
        ApplyLocal();
    }

    public void ApplyFromNetwork()
    {
        var owner = pv != null ? pv.Owner : null;
        var props = owner?.CustomProperties;
        if (props == null || !props.ContainsKey(PaintKeys.Key("BH_", carID))) return;
        var v = new float[PaintKeys.Properties.Length];
        for (int i = 0; i < v.Length; i++)
        {
            v[i] = GetFloat(props, PaintKeys.Key(PaintKeys.Properties[i], carID), Defaults[i]);
            if (!float.IsFinite(v[i])) return;
        }
        Apply(Hue(v[0]), Unit(v[1]), Hue(v[2]), Unit(v[3]), Unit(v[4]), Unit(v[5]), Unit(v[6]), Unit(v[7]));
    }

    // The two colour codes stay as they are; any other hue is a hue of 0..1.
    private static float Hue(float h) => h is -1f or -2f ? h : Mathf.Clamp01(h);

    private static float Unit(float x) => Mathf.Clamp01(x);

    public override void OnPlayerPropertiesUpdate(NetPlayer targetPlayer, NetProperties changedProps)
    {
        if (!Network.InRoom || pv == null) return;
        var owner = pv.Owner;
        if (owner != null && owner.ActorNumber == targetPlayer.ActorNumber) ApplyFromNetwork();
    }

    public static float GetFloat(NetProperties? h, string key, float defaultValue)
    {
        if (h == null || !h.TryGetValue(key, out var value) || value == null) return defaultValue;
        return value switch
        {
            float f => f,
            double d => (float)d,
            int i => i,
            _ => defaultValue,
        };
    }

    public void Apply(float bh, float bs, float rh, float rs, float bm, float bsm, float rm, float rsm)
    {
        if (mat == null) return;
        if (mat.bodyMatInstance != null)
        {
            ApplyColor(mat.bodyMatInstance, bh, bs);
            mat.bodyMatInstance.SetFloat(Material.MetallicProperty, bm);
            mat.bodyMatInstance.SetFloat(Material.SmoothnessProperty, bsm);
        }
        if (mat.rimMatInstance != null)
        {
            ApplyColor(mat.rimMatInstance, rh, rs);
            mat.rimMatInstance.SetFloat(Material.MetallicProperty, rm);
            mat.rimMatInstance.SetFloat(Material.SmoothnessProperty, rsm);
        }
    }

    public static void ApplyColor(Material? targetMat, float h, float s) => VehicleMaterialHolder.ApplyColor(targetMat, h, s);
}
