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
        bodyMatInstance = OwnMaterials.Copy(bodyMaterialAsset, " (own)");
        rimMatInstance = OwnMaterials.Copy(rimMaterialAsset, " (own)");
        OwnMaterials.Swap<MeshRenderer>(this, (bodyMaterialAsset, bodyMatInstance), (rimMaterialAsset, rimMatInstance));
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
