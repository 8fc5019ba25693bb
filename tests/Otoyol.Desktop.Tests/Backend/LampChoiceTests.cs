using System.Linq;
using Otoyol.Desktop.Backend;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Rendering;
using Xunit;

namespace Otoyol.Desktop.Tests.Backend;

public class LampChoiceTests
{
    private static Light Lamp(string name, float x, float range = 10f, LightType type = LightType.Point, float intensity = 1f, int layer = 0)
    {
        var go = new GameObject(name, typeof(Light)) { layer = layer };
        go.transform.position = new Vector3(x, 5f, 0f);
        var light = go.GetComponent<Light>()!;
        light.type = type;
        light.range = range;
        light.intensity = intensity;
        return light;
    }

    [Fact]
    public void AFrameKeepsTheLampsNearestTheCameraAndEachDrawThoseThatReachIt()
    {
        var world = new World();
        using var scope = world.Enter();
        // A street of lamps every 10 m from the camera at x = 0, and lamps that must never shine.
        var street = Enumerable.Range(0, 12).Select(i => Lamp("Lamp" + i, i * 10f)).ToList();
        var off = Lamp("Off", 1f);
        off.enabled = false;
        var lights = street.Concat(new[]
        {
            off, Lamp("Dark", 2f, intensity: 0f), Lamp("Sun", 3f, type: LightType.Directional), Lamp("Other layer", 4f, layer: 5),
        }).Reverse().ToList();

        var choice = new LampChoice { FrameCap = 8 };
        choice.BeginFrame(lights, Vector3.zero, ~(1 << 5), lampsPerDraw: 3);

        Assert.Equal(street.Take(8), choice.Frame);
        // A draw at the far end is reached by lamps 6, 7 and 8, but lamp 8 is not one of the frame's.
        Assert.Equal(new[] { street[6], street[7] }, choice.ForDraw(new Vector3(70f, 0f, 0f), 8f));
        // A large tile is reached by all eight but takes the per-draw count, the ones nearest the camera.
        Assert.Equal(street.Take(3), choice.ForDraw(new Vector3(40f, 0f, 0f), 60f));
        // Out of every lamp's reach, none.
        Assert.Empty(choice.ForDraw(new Vector3(0f, 0f, 300f), 5f));
    }
}
