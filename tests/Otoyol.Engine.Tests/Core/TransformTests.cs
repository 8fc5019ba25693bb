/*
 * Compares the transform operations with hand-worked results for a rotated child below an unevenly
 * scaled parent, a case where applying scale and rotation in the wrong order gives wrong points.
 * Positions are checked from local to world and back, through the properties and the conversion
 * methods.
 */
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Xunit;

namespace Otoyol.Engine.Tests.Core;

public class TransformTests
{
    // A parent stretched along x holds a child turned 90° about y; the grandchild's local axes map through both.
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 0f, -1f)]
    [InlineData(0f, 0f, 1f, 2f, 0f, 0f)]
    [InlineData(1f, 3f, 1f, 2f, 3f, -1f)]
    public void ARotatedChildOfAStretchedParentPlacesPointsLikeTheFullMatrix(float lx, float ly, float lz, float wx, float wy, float wz)
    {
        var world = new World();
        using var scope = world.Enter();
        var parent = new GameObject("p").transform;
        parent.localScale = new Vector3(2, 1, 1);
        var child = new GameObject("c").transform;
        // Passing false keeps the local values, so parent and child stay at the origin. With no
        // offset, points and vectors convert alike and can share one expected value.
        child.SetParent(parent, false);
        child.localRotation = Quaternion.Euler(0, 90, 0);
        var grandchild = new GameObject("g").transform;
        grandchild.SetParent(child, false);
        var local = new Vector3(lx, ly, lz);
        // The turn takes (1, 3, 1) to (1, 3, -1), and the parent then doubles x: (2, 3, -1).
        var expected = new Vector3(wx, wy, wz);

        grandchild.localPosition = local;
        Assert.True((grandchild.position - expected).magnitude < 1E-4f, $"position {grandchild.position}");
        Assert.True((child.TransformPoint(local) - expected).magnitude < 1E-4f);
        Assert.True((child.TransformVector(local) - expected).magnitude < 1E-4f);
        Assert.True((child.InverseTransformPoint(expected) - local).magnitude < 1E-4f);
        Assert.True((child.InverseTransformVector(expected) - local).magnitude < 1E-4f);

        grandchild.position = expected;
        Assert.True((grandchild.localPosition - local).magnitude < 1E-4f);
    }
}
