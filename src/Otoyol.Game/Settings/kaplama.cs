using Otoyol.Engine.Rendering;

namespace Otoyol.Game.Settings;

/// <summary>Swaps the material's main texture for one of its list; an index outside the list changes nothing.</summary>
public class kaplama : GameBehaviour
{
    public List<Texture?> textures = new();
    public Material? material;

    public void degistir(int no)
    {
        if (material == null || (uint)no >= (uint)textures.Count) return;
        material.mainTexture = textures[no];
    }
}
