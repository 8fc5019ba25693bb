/*
 * Checks which renderers see a change to a material. Reading sharedMaterial gives the assigned
 * asset, while reading material swaps in a copy owned by that renderer, and the tests change one
 * side and then look at the other. Copies made with the Material constructor are checked for the
 * same independence.
 */
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Rendering;
using Xunit;

namespace Otoyol.Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void MaterialGivesARendererItsOwnCopyOnceAndLeavesTheAssetAlone()
    {
        var world = new World();
        using var scope = world.Enter();
        var lamp = new Material { name = "Lamp" };
        var a = Primitives.Create(PrimitiveType.Cube, "A", lamp).GetComponent<MeshRenderer>()!;
        var b = Primitives.Create(PrimitiveType.Cube, "B", lamp).GetComponent<MeshRenderer>()!;

        // The first read of material makes the copy. Later reads must return the same object, or
        // the changes below would be lost on the next access.
        var own = a.material;
        own.EnableKeyword(Material.EmissionKeyword);
        own.SetColor("_EmissionColor", new Color(1f, 0f, 0f) * 4f);

        Assert.Same(own, a.material);
        Assert.NotSame(lamp, own);
        Assert.Same(lamp, b.sharedMaterial);
        Assert.Equal(Color.black, lamp.effectiveEmission);
        // Multiplying a colour scales alpha too: (1, 0, 0, 1) * 4 is (4, 0, 0, 4). The asset stays
        // black because neither the keyword nor the colour was set on it.
        Assert.Equal(new Color(4f, 0f, 0f, 4f), own.effectiveEmission);
        Assert.Equal("Lamp (Instance)", own.name);
    }

    [Fact]
    public void SwappingSharedMaterialsReplacesEveryEntryOfTheList()
    {
        var world = new World();
        using var scope = world.Enter();
        var body = new Material { name = "Body" };
        var brake = new Material { name = "Brake" };
        var r = Primitives.CreateMesh("Car", PrimitiveMeshes.Get(PrimitiveType.Cube), null, body, brake, brake).GetComponent<MeshRenderer>()!;
        var copy = new Material(brake);

        var list = r.sharedMaterials;
        // Brake fills two slots, so the loop goes over the whole list; the edited array takes
        // effect by being assigned back.
        for (int i = 0; i < list.Length; i++) if (list[i] == brake) list[i] = copy;
        r.sharedMaterials = list;

        Assert.Equal(new[] { body, copy, copy }, r.sharedMaterials);
    }

    [Fact]
    public void ACopyCarriesEveryPropertyAndStaysIndependent()
    {
        var m = new Material { name = "Paint", color = Color.red, renderQueue = 3000 };
        m.SetFloat("_Metallic", 0.8f);
        // Written as _Glossiness and read back below as _Smoothness: both names reach one value,
        // and the copy has to keep that.
        m.SetFloat("_Glossiness", 0.3f);
        m.EnableKeyword("_EMISSION");
        var c = new Material(m);
        c.SetFloat("_Metallic", 0.1f);

        Assert.Equal(Color.red, c.color);
        Assert.Equal(0.3f, c.GetFloat("_Smoothness"));
        Assert.True(c.IsKeywordEnabled("_EMISSION"));
        // Follows from the render queue of 3000 set on the source.
        Assert.True(c.isTransparent);
        Assert.Equal(0.8f, m.GetFloat("_Metallic"));
        // _EmissionColor was never assigned here and still counts as present, while an unknown
        // name does not.
        Assert.True(m.HasProperty("_EmissionColor") && m.HasProperty("_BaseColor") && !m.HasProperty("_Nope"));
    }

    [Fact]
    public void AClonedRendererSharesTheMaterialsUntilItAsksForItsOwn()
    {
        var world = new World();
        using var scope = world.Enter();
        var paint = new Material { name = "Paint" };
        var car = Primitives.Create(PrimitiveType.Cube, "Car", paint);
        var clone = EngineObject.Instantiate(car).GetComponent<MeshRenderer>()!;
        Assert.Same(paint, clone.sharedMaterial);
        // Reading material on the clone makes its own copy first, so the blue reaches neither the
        // paint asset nor the first car.
        clone.material.color = Color.blue;
        Assert.Equal(Color.white, paint.color);
        Assert.Same(paint, car.GetComponent<MeshRenderer>()!.sharedMaterial);
    }
}
