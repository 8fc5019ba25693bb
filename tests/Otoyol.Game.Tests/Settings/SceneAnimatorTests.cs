/*
 * Checks small scene animations and helpers by stepping a world in frames of 0.02 s and reading
 * back material offsets, rotation and active flags. The step size and count give the expected
 * values, so 50 steps stand for one second. The scope entered in the constructor stays open until
 * Dispose, which lets tests set components and Time.timeScale directly.
 */
using Otoyol.Engine.Physics;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.UI;
using Otoyol.Game.Settings;

namespace Otoyol.Game.Tests.Settings;

public sealed class SceneAnimatorTests : IDisposable
{
    private readonly World world = Otoyol.Engine.EngineSystems.AddPresentation(new World());
    private readonly World.Scope scope;

    public SceneAnimatorTests() => scope = world.Enter();

    public void Dispose() => scope.Dispose();

    [Fact]
    public void TheRingFlowWrapsAboutEveryThreeSecondsAndGlowsAtItsIntensity()
    {
        var material = new Material { name = "Ring" };
        var flow = new GameObject("Ring").AddComponent<RGBRingFlow>();
        flow.material = material;
        var wraps = new List<float>();
        float last = 0f;
        for (int i = 0; i < 450; i++) // 9 s
        {
            world.Step(1, 0.02f);
            // The offset grows until it wraps, so a fall between two frames marks a wrap. With
            // gaps of 2.8 to 3.0 s, three wraps fit into the 9 s run.
            if (flow.offset.x < last) wraps.Add(Time.time);
            last = flow.offset.x;
        }

        Assert.True(material.IsKeywordEnabled(Material.EmissionKeyword));
        Assert.Equal(new Color(2.5f, 2.5f, 2.5f, 2.5f), material.GetColor(Material.EmissionColorProperty));
        Assert.Equal(3, wraps.Count);
        Assert.InRange(wraps[1] - wraps[0], 2.8f, 3.0f);
        Assert.Equal(flow.offset, material.GetTextureOffset("_EmissionMap"));
    }

    [Fact]
    public void WaterAndParallaxStandStillWhileThePauseLastsAndGoOnFromThere()
    {
        var water = new GameObject("Water", typeof(MeshRenderer)).AddComponent<WaterMove>();
        var canvas = UIControls.CreateCanvas("Canvas");
        var back = UIControls.CreatePanel(canvas.transform, "Backdrop");
        var parallax = back.gameObject.AddComponent<Parallax>();
        // Set before the first step, so the movement begins at 0.25 and not at zero.
        parallax.start = 0.25f;
        world.Step(50, 0.02f);
        var waterBefore = water.rend!.material.mainTextureOffset;
        var backBefore = back.material.mainTextureOffset;
        Assert.True(waterBefore.x > 0f && backBefore.x > 0.25f);

        // The 100 steps below still run frames, but scaled time stands still, so both offsets must
        // stay exactly equal.
        Time.timeScale = 0f;
        world.Step(100, 0.02f);
        Assert.Equal(waterBefore, water.rend.material.mainTextureOffset);
        Assert.Equal(backBefore, back.material.mainTextureOffset);

        Time.timeScale = 1f;
        world.Step(50, 0.02f);
        Assert.Equal(waterBefore.x * 2f, water.rend.material.mainTextureOffset.x, 2);
        // Only the distance travelled doubles, not the start: an offset of 0.35 after the first
        // second should be 0.45 after the next.
        Assert.Equal(0.25f + (backBefore.x - 0.25f) * 2f, back.material.mainTextureOffset.x, 2);
    }

    [Fact]
    public void TheSmallHelpersTurnSteadySwitchOffAndSwapOnlyKnownTextures()
    {
        var spinner = new GameObject("Fan").AddComponent<Rotator>();
        spinner.dir = new Vector3(0f, 1f, 0f);
        var cow = new GameObject("Cow", typeof(Rigidbody)).AddComponent<StableCow>();
        var hidden = new GameObject("Hint");
        new GameObject("Off").AddComponent<kapat>().hedef = hidden;
        world.Step(50, 0.02f);
        // One second of steps with dir.y at 1 turns the object about 100 degrees.
        Assert.Equal(100f, spinner.transform.eulerAngles.y, 0);
        Assert.Equal(new Vector3(0f, -1f, 0f), cow.GetComponent<Rigidbody>()!.centerOfMass);
        Assert.False(hidden.activeSelf);

        var skins = new GameObject("Skins").AddComponent<kaplama>();
        skins.material = new Material { name = "Body" };
        var first = new Texture2D(2, 2);
        skins.textures.Add(first);
        skins.degistir(0);
        // The list holds one texture, so 5 and -1 are out of range; both calls must leave the
        // first texture in place without throwing.
        skins.degistir(5);
        skins.degistir(-1);
        Assert.Same(first, skins.material.mainTexture);
    }
}
