using Otoyol.Engine.Rendering;
using Otoyol.Game.Common;

namespace Otoyol.Game.Customization;

/// <summary>
/// Gives the vehicle its own copies of the body and rim materials, so painting one vehicle never changes another, and
/// paints them from the eight stored paint values of its model; a model never painted is seeded white.
/// </summary>
public class VehicleMaterialHolder : GameBehaviour
{
    public static readonly float[] Seed = { -2f, 0f, -2f, 0f, 0.1f, 1f, 0.5f, 1f };

    public Material? bodyMaterialAsset;
    public Material? rimMaterialAsset;
    [NonCloned] public Material? bodyMatInstance;
    [NonCloned] public Material? rimMatInstance;
    public int carID;

    protected override void Awake()
    {
        if (bodyMaterialAsset != null) bodyMatInstance = new Material(bodyMaterialAsset) { name = bodyMaterialAsset.name + " (own)" };
        if (rimMaterialAsset != null) rimMatInstance = new Material(rimMaterialAsset) { name = rimMaterialAsset.name + " (own)" };
        foreach (var r in GetComponentsInChildren<MeshRenderer>(true))
        {
            var slots = r.sharedMaterials;
            bool changed = false;
            for (int i = 0; i < slots.Length; i++)
            {
                if (slots[i] == null) continue;
                if (ReferenceEquals(slots[i], bodyMaterialAsset)) { slots[i] = bodyMatInstance; changed = true; }
                else if (ReferenceEquals(slots[i], rimMaterialAsset)) { slots[i] = rimMatInstance; changed = true; }
            }
            if (changed) r.sharedMaterials = slots;
        }
        if (!Prefs.HasKey(PaintKeys.Key("BodyHue_", carID)))
        {
            for (int i = 0; i < Seed.Length; i++) Prefs.SetFloat(PaintKeys.Key(PaintKeys.Stored[i], carID), Seed[i]);
            Prefs.Save();
        }
        LoadAll();
    }

    public void LoadAll()
    {
        float Read(int i) => Prefs.GetFloat(PaintKeys.Key(PaintKeys.Stored[i], carID), Seed[i]);
        ApplyColor(bodyMatInstance, Read(0), Read(1));
        ApplyColor(rimMatInstance, Read(2), Read(3));
        if (bodyMatInstance != null)
        {
            bodyMatInstance.SetFloat(Material.MetallicProperty, Read(4));
            bodyMatInstance.SetFloat(Material.SmoothnessProperty, Read(5));
        }
        if (rimMatInstance != null)
        {
            rimMatInstance.SetFloat(Material.MetallicProperty, Read(6));
            rimMatInstance.SetFloat(Material.SmoothnessProperty, Read(7));
        }
    }

    public static void ApplyColor(Material? mat, float h, float s)
    {
        if (mat == null) return;
        mat.color = PaintColor.FromCode(h, s);
    }
}
