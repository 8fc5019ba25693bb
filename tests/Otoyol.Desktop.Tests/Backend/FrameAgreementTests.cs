/*
 * Checks that what is handed to Raylib lands where the engine's own camera and transforms put it.
 * RaylibFrame converts points, cameras and matrices from the engine's left-handed space to
 * Raylib's right-handed one, and the tests compare the outcome with WorldToScreenPoint and
 * TransformPoint. The last test follows the triangles of a large mesh through MeshCache.Split and
 * checks that their front side survives the change of handedness. The camera tests go through
 * MakeCamera, which also fixes the screen size that both sides must share.
 */
using System.Linq;
using Otoyol.Desktop.Backend;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Rendering;
using Raylib_cs;
using Xunit;
using Camera = Otoyol.Engine.Rendering.Camera;
using NVector4 = System.Numerics.Vector4;
using Vector3 = Otoyol.Engine.Mathematics.Vector3;

namespace Otoyol.Desktop.Tests.Backend;

public class FrameAgreementTests
{
    private const int W = 1280, H = 720;

    /// <summary>
    /// Needs an entered world. The screen size is set here because the engine answers in pixels of
    /// that screen, while Raylib is given the same W and H directly.
    /// </summary>
    private static Camera MakeCamera(World world, Vector3 at, Vector3 euler)
    {
        Screen.Of(world).width = W;
        Screen.Of(world).height = H;
        var cam = new GameObject("cam", typeof(Camera)).GetComponent<Camera>()!;
        cam.transform.position = at;
        cam.transform.eulerAngles = euler;
        return cam;
    }

    /// <summary>
    /// The poses go from no rotation to pitch, yaw and roll together, so a wrong sign or order of
    /// rotation shows up as a pixel error.
    /// </summary>
    public static TheoryData<Vector3, Vector3> Poses => new()
    {
        { Vector3.zero, Vector3.zero },
        { new Vector3(0f, 2f, -10f), new Vector3(15f, 0f, 0f) },
        { new Vector3(5f, 3f, 4f), new Vector3(25f, -120f, 0f) },
        { new Vector3(-3f, 1f, 8f), new Vector3(-10f, 200f, 12f) },
    };

    private static readonly Vector3[] Points =
    {
        new(2f, 0f, 10f), new(-4f, 1f, 6f), new(0f, 3f, 20f), new(10f, -2f, -5f), new(1f, 1f, 1f), new(-6f, 0.5f, 12f),
    };

    [Fact]
    public void RaylibShowsAPointAtPlusXOnTheRightOfACameraLookingDownPlusZ()
    {
        var world = new World();
        using var scope = world.Enter();
        var cam = MakeCamera(world, Vector3.zero, Vector3.zero);
        var right = Raylib.GetWorldToScreenEx(RaylibFrame.Point(new Vector3(3f, 0f, 10f)), RaylibFrame.Camera(cam), W, H);
        var up = Raylib.GetWorldToScreenEx(RaylibFrame.Point(new Vector3(0f, 3f, 10f)), RaylibFrame.Camera(cam), W, H);
        // A conversion that mirrored x would put this point left of the middle, below 640.
        Assert.True(right.X > W / 2f);
        Assert.True(up.Y < H / 2f, "Raylib's screen Y runs down, so a point above the middle has a smaller Y");
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void TheEngineCameraAndRaylibsCameraPutEveryPointOnTheSamePixel(Vector3 at, Vector3 euler)
    {
        var world = new World();
        using var scope = world.Enter();
        var cam = MakeCamera(world, at, euler);
        var rcam = RaylibFrame.Camera(cam);
        // Points behind the camera or too near it have no useful pixel. From the first pose, (10,
        // -2, -5) has depth -5 and is left out.
        foreach (var p in Points.Where(p => cam.WorldToCameraPoint(p).z > 0.5f))
        {
            Vector3 mine = cam.WorldToScreenPoint(p);
            // Raylib counts y down from the top and the engine up from the bottom, so the height
            // is needed to flip it: 100 becomes 620.
            var theirs = RaylibFrame.EngineScreenPoint(Raylib.GetWorldToScreenEx(RaylibFrame.Point(p), rcam, W, H), H);
            Assert.Equal(mine.x, theirs.x, 1);
            Assert.Equal(mine.y, theirs.y, 1);
        }
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void TheRenderersViewAndProjectionAgreeWithTheEngineCamera(Vector3 at, Vector3 euler)
    {
        var world = new World();
        using var scope = world.Enter();
        var cam = MakeCamera(world, at, euler);
        // Apply multiplies the matrix by a column vector, so the right-hand factor acts first:
        // view, then projection.
        var vp = System.Numerics.Matrix4x4.Multiply(RaylibFrame.Projection(cam, W / (float)H), RaylibFrame.View(cam));
        foreach (var p in Points.Where(p => cam.WorldToCameraPoint(p).z > 0.5f))
        {
            var q = RaylibFrame.Point(p);
            var clip = Apply(vp, new NVector4(q, 1f));
            // Dividing by W gives -1 to 1 across the screen, which is stretched to pixels: 0
            // becomes 640 in x and 1 becomes 1280. OpenGL's y already runs up, so there is no
            // flip.
            float sx = (clip.X / clip.W + 1f) * 0.5f * W, sy = (clip.Y / clip.W + 1f) * 0.5f * H;
            Vector3 mine = cam.WorldToScreenPoint(p);
            Assert.Equal(mine.x, sx, 1);
            Assert.Equal(mine.y, sy, 1);
        }
    }

    [Fact]
    public void TheModelMatrixPlacesAChildsPointWhereTheEngineDoes()
    {
        var world = new World();
        using var scope = world.Enter();
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(3f, -1f, 7f);
        parent.transform.eulerAngles = new Vector3(10f, 70f, -20f);
        // An uneven parent scale over a rotated child gives a skew that no single position,
        // rotation and scale can express, so the matrix has to carry the whole chain.
        parent.transform.localScale = new Vector3(2f, 1f, 0.5f);
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform, false);
        child.transform.localPosition = new Vector3(1f, 2f, 3f);
        child.transform.localEulerAngles = new Vector3(0f, -30f, 45f);

        var m = RaylibFrame.Model(child.transform);
        foreach (var local in new[] { Vector3.zero, new Vector3(1f, 0f, 0f), new Vector3(0.3f, -2f, 5f) })
        {
            // The local point goes in unconverted, because the model matrix includes the change of
            // frame.
            var got = Apply(m, new NVector4(local.x, local.y, local.z, 1f));
            var want = RaylibFrame.Point(child.transform.TransformPoint(local));
            Assert.Equal(want.X, got.X, 3);
            Assert.Equal(want.Y, got.Y, 3);
            Assert.Equal(want.Z, got.Z, 3);
        }
    }

    [Fact]
    public void UploadedTrianglesKeepTheirFrontSideInRaylibsFrameAndBigMeshesAreSplit()
    {
        var b = new MeshBuilder();
        for (int i = 0; i < 100; i++) b.AddSphere(new Vector3(i % 10, i / 10, 0f), 0.4f, 24, 32);
        var mesh = b.ToMesh();
        Assert.True(mesh.vertexCount > ushort.MaxValue);
        var pieces = MeshCache.Split(mesh, 0);
        Assert.True(pieces.Count >= 2);
        // A split may neither lose nor repeat a triangle, so the index counts of the pieces add up
        // to the mesh's.
        Assert.Equal(mesh.triangles.Length, pieces.Sum(p => p.Indices.Count));
        var pos = mesh.vertices;
        int checkedCount = 0;
        foreach (var (vertices, indices) in pieces)
        {
            Assert.True(vertices.Count <= ushort.MaxValue);
            for (int i = 0; i < indices.Count; i += 3)
            {
                // A piece's indices count within its own vertex list, and that list holds the
                // vertex numbers of the whole mesh, hence the double lookup.
                Vector3 p0 = pos[vertices[indices[i]]], p1 = pos[vertices[indices[i + 1]]], p2 = pos[vertices[indices[i + 2]]];
                // the engine's front normal of the triangle as authored (the upload swapped its last two corners)
                Vector3 front = Vector3.Cross(p2 - p0, p1 - p0);
                // A triangle without area has no normal to compare.
                if (front.sqrMagnitude < 1E-12f) continue;
                // OpenGL's front: counter-clockwise in a right-handed frame, normal cross(b − a, c − a)
                var glFront = System.Numerics.Vector3.Cross(RaylibFrame.Point(p1) - RaylibFrame.Point(p0), RaylibFrame.Point(p2) - RaylibFrame.Point(p0));
                Assert.True(System.Numerics.Vector3.Dot(glFront, RaylibFrame.Direction(front)) > 0f);
                checkedCount++;
            }
        }
        // Guards against a pass in which nearly all triangles were passed over.
        Assert.True(checkedCount > 1000);
    }

    /// <summary>
    /// Matrix times column vector, with the translation in M14, M24 and M34. System.Numerics' own
    /// Transform treats the vector as a row and would read the matrix transposed.
    /// </summary>
    private static NVector4 Apply(System.Numerics.Matrix4x4 m, NVector4 v) => new(
        m.M11 * v.X + m.M12 * v.Y + m.M13 * v.Z + m.M14 * v.W,
        m.M21 * v.X + m.M22 * v.Y + m.M23 * v.Z + m.M24 * v.W,
        m.M31 * v.X + m.M32 * v.Y + m.M33 * v.Z + m.M34 * v.W,
        m.M41 * v.X + m.M42 * v.Y + m.M43 * v.Z + m.M44 * v.W);
}
