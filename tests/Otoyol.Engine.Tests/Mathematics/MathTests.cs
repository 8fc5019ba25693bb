/*
 * Checks rounding, rotations, colour conversion, seeded random numbers and parented transforms
 * against values worked out by hand. The rotation and colour cases are plain calls, while the
 * random and transform cases first enter a World and hold its scope until the test ends. Floats
 * are compared to a few decimals or by the length of a difference vector, because rotations
 * accumulate rounding error.
 */
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Xunit;

namespace Otoyol.Engine.Tests.Mathematics;

public class MathTests
{
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(2.6f, 3)]
    [InlineData(0.5f, 0)]
    public void RoundToIntRoundsHalvesToEven(float value, int expected) => Assert.Equal(expected, Mathf.RoundToInt(value));

    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    public void EulerRotatesForwardTheWayTheGameExpects(float x, float y, float z, float fx, float fy, float fz)
    {
        // A pitch of 90 turns forward (0, 0, 1) to straight down, and a yaw of 90 turns it to +x.
        Vector3 f = Quaternion.Euler(x, y, z) * Vector3.forward;
        Assert.Equal(fx, f.x, 4);
        Assert.Equal(fy, f.y, 4);
        Assert.Equal(fz, f.z, 4);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 45f, 5f)]
    [InlineData(0f, 270f, 0f)]
    public void EulerAnglesRoundTripWithin0To360(float x, float y, float z)
    {
        // Angles must come back within 0 to 360, so 350 may not return as -10. The pitches stay
        // clear of 90 and 270, where yaw and roll can no longer be told apart.
        Vector3 e = Quaternion.Euler(x, y, z).eulerAngles;
        Assert.Equal(x, e.x, 2);
        Assert.Equal(y, e.y, 2);
        Assert.Equal(z, e.z, 2);
    }

    [Fact]
    public void LookRotationOfZeroIsTheIdentityAndOtherwiseFacesTheDirection()
    {
        Assert.True(Quaternion.LookRotation(Vector3.zero) == Quaternion.identity);
        Vector3 dir = new Vector3(1f, 0.5f, -2f).normalized;
        Vector3 f = Quaternion.LookRotation(dir) * Vector3.forward;
        Assert.True((f - dir).magnitude < 1E-4f);
        Assert.True(Vector3.Dot(Quaternion.LookRotation(dir) * Vector3.right, Vector3.up) < 1E-4f);
    }

    [Fact]
    public void HsvRoundTrips()
    {
        Color c = Color.HSVToRGB(0.6f, 0.5f, 0.8f);
        Color.RGBToHSV(c, out float h, out float s, out float v);
        Assert.Equal(0.6f, h, 4);
        Assert.Equal(0.5f, s, 4);
        Assert.Equal(0.8f, v, 4);
    }

    [Fact]
    public void RandomRangeOfIntsNeverReturnsTheMaximumAndIsRepeatableWithASeed()
    {
        var world = new World(randomSeed: 1);
        using var scope = world.Enter();
        Random.InitState(123);
        var first = new int[50];
        for (int i = 0; i < 50; i++)
        {
            first[i] = Random.Range(0, 3);
            Assert.InRange(first[i], 0, 2);
        }
        // Seeding again replays the sequence only because both loops make the same draws in the
        // same order.
        Random.InitState(123);
        for (int i = 0; i < 50; i++) Assert.Equal(first[i], Random.Range(0, 3));
        // An empty range gives its minimum instead of failing.
        Assert.Equal(5, Random.Range(5, 5));
    }

    [Fact]
    public void TransformsComposeThroughTheirParents()
    {
        var world = new World();
        using var scope = world.Enter();
        var parent = new GameObject("p").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.rotation = Quaternion.Euler(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("c").transform;
        child.SetParent(parent, false);
        child.localPosition = new Vector3(0, 0, 1);
        // Scale, then rotate, then move: (0, 0, 1) doubles to (0, 0, 2), the 90 degree yaw turns
        // it to (2, 0, 0), and the parent's position makes it (12, 0, 0).
        Assert.True((child.position - new Vector3(12, 0, 0)).magnitude < 1E-4f);
        Assert.True((parent.InverseTransformPoint(child.position) - child.localPosition).magnitude < 1E-4f);

        // Passing true keeps the world pose, so the child must take over the yaw of 90 it had from
        // its parent.
        child.SetParent(null, true);
        Assert.True((child.position - new Vector3(12, 0, 0)).magnitude < 1E-4f);
        Assert.Equal(90f, child.eulerAngles.y, 2);
        Assert.Same(child, child.root);
    }
}
