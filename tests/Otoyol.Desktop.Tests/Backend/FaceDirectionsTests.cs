/*
 * Checks that a mesh piece is skipped only when each of its triangles has its back or its edge to
 * the camera. The builders make small meshes with known facings, Faces summarises the first
 * submesh, and Eye places a camera; the tests then compare AllTurnedAway with what the geometry
 * demands. Hand-placed views cover the clear cases, one test covers mirrored and uneven scales,
 * and a seeded random test works out the normals again in world space. Each test enters a World
 * before it makes any object.
 */
using System;
using System.Collections.Generic;
using Otoyol.Desktop.Backend;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Rendering;
using Xunit;

namespace Otoyol.Desktop.Tests.Backend;

public class FaceDirectionsTests
{
    /// <summary>A row of panes along z at x = 10, all facing +x (east).</summary>
    private static Mesh EastPanes()
    {
        var b = new MeshBuilder();
        // The panes stand at z = 0, 3, 6, 9 and 12, so a camera at z = 6 is level with the middle
        // one.
        for (int i = 0; i < 5; i++) b.AddQuad(new Vector3(10f, 2f, i * 3f), Vector3.right, Vector3.up, new Vector2(1.2f, 1.4f));
        return b.ToMesh();
    }

    private static Mesh Box()
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.zero, new Vector3(4f, 3f, 5f));
        return b.ToMesh();
    }

    private static Mesh Roof()
    {
        var b = new MeshBuilder();
        b.AddQuad(new Vector3(0f, 6f, 0f), Vector3.up, Vector3.forward, new Vector2(8f, 8f));
        return b.ToMesh();
    }

    private static FaceDirections Faces(Mesh m) => FaceDirections.Of(m.PositionData, m.SubmeshData(0));

    private static Camera Eye(Vector3 at, Vector3 euler, bool orthographic = false)
    {
        var cam = new GameObject("Eye", typeof(Camera)).GetComponent<Camera>()!;
        cam.orthographic = orthographic;
        cam.transform.position = at;
        cam.transform.eulerAngles = euler;
        return cam;
    }

    /// <summary>
    /// Each row holds the shape, the camera's position and Euler angles, whether it is
    /// orthographic, and whether the piece must be skipped. In the perspective rows the eye's
    /// position decides: from x = 0 the line to a pane at x = 10 runs the same way as its normal,
    /// so the back shows, while from x = 20 it runs against it.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool, bool> Views => new()
    {
        // panes facing east, seen from the west of all of them: only their backs
        { "panes", new Vector3(0f, 2f, 6f), new Vector3(0f, 90f, 0f), false, true },
        // from the east, or from level with them, some fronts show
        { "panes", new Vector3(20f, 2f, 6f), new Vector3(0f, -90f, 0f), false, false },
        { "panes", new Vector3(10.5f, 2f, -5f), new Vector3(0f, 0f, 0f), false, false },
        // a map camera straight above sees standing panes edge on, and a roof from the front
        { "panes", new Vector3(10f, 200f, 6f), new Vector3(90f, 0f, 0f), true, true },
        { "roof", new Vector3(0f, 200f, 0f), new Vector3(90f, 0f, 0f), true, false },
        // under the roof, looking up, only its back
        { "roof", new Vector3(0f, 1f, 0f), new Vector3(-60f, 0f, 0f), false, true },
        // a closed box always shows a front
        { "box", new Vector3(30f, 40f, -20f), new Vector3(45f, -30f, 0f), false, false },
        { "box", new Vector3(0f, 100f, 0f), new Vector3(90f, 0f, 0f), true, false },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void APieceIsSkippedOnlyWhenEveryTriangleTurnsItsBack(string shape, Vector3 eye, Vector3 euler, bool orthographic, bool skipped)
    {
        using var scope = new World().Enter();
        var mesh = shape switch { "panes" => EastPanes(), "roof" => Roof(), _ => Box() };
        var holder = new GameObject("Piece");
        // The holder keeps its default transform, so the mesh coordinates are world coordinates
        // too.
        Assert.Equal(skipped, Faces(mesh).AllTurnedAway(Eye(eye, euler, orthographic), holder.transform, mesh));
    }

    [Fact]
    public void AMirroredOrUnevenlyScaledPieceIsNeverSkipped()
    {
        using var scope = new World().Enter();
        var mesh = EastPanes();
        var cam = Eye(new Vector3(0f, 2f, 6f), new Vector3(0f, 90f, 0f));
        var parent = new GameObject("Parent");
        var holder = new GameObject("Piece");
        holder.transform.SetParent(parent.transform, false);
        // The unscaled piece must be skipped first; this shows that the two refusals below come
        // from the parent's scale and not from the view.
        Assert.True(Faces(mesh).AllTurnedAway(cam, holder.transform, mesh));
        // Only the parent is scaled, so the holder's own scale would not reveal it. A mirror also
        // reverses the winding: the panes land at x = -10, but the cross product of their corners
        // still points to +x, towards the camera.
        parent.transform.localScale = new Vector3(-1f, 1f, 1f);
        Assert.False(Faces(mesh).AllTurnedAway(cam, holder.transform, mesh));
        parent.transform.localScale = new Vector3(1f, 2f, 1f);
        Assert.False(Faces(mesh).AllTurnedAway(cam, holder.transform, mesh));
    }

    [Fact]
    public void NeverSkipsAPieceWithATriangleFacingTheCamera()
    {
        // Random pieces of a few facings, turned, moved and scaled, against random cameras: whenever the piece is
        // skipped, each of its triangles must have its back (or its edge) to the camera.
        using var scope = new World().Enter();
        var random = new System.Random(11);
        float R(float lo, float hi) => lo + (float)random.NextDouble() * (hi - lo);
        Vector3[] facings = { Vector3.right, Vector3.left, Vector3.up, Vector3.forward, new Vector3(1f, 1f, 0f).normalized };
        int skipped = 0;
        for (int trial = 0; trial < 400; trial++)
        {
            var b = new MeshBuilder();
            var used = new List<Vector3>();
            // The upper bound of Next is exclusive, so a piece has one or two quads.
            for (int k = 0, n = random.Next(1, 3); k < n; k++)
            {
                var facing = facings[random.Next(facings.Length)];
                // An up vector parallel to the facing would leave the quad no sideways axis. The
                // slanted facing has y of about 0.71 and keeps the ordinary up.
                var up = MathF.Abs(facing.y) > 0.9f ? Vector3.forward : Vector3.up;
                b.AddQuad(new Vector3(R(-5f, 5f), R(0f, 5f), R(-5f, 5f)), facing, up, new Vector2(R(0.5f, 3f), R(0.5f, 3f)));
            }
            var mesh = b.ToMesh();
            var holder = new GameObject("Piece");
            holder.transform.position = new Vector3(R(-20f, 20f), R(-2f, 2f), R(-20f, 20f));
            holder.transform.rotation = Quaternion.Euler(R(-30f, 30f), R(0f, 360f), 0f);
            // One factor for all three axes, because an unevenly scaled piece is never skipped and
            // its trial would check nothing.
            holder.transform.localScale = Vector3.one * R(0.5f, 2f);
            bool ortho = trial % 4 == 0;
            var cam = Eye(new Vector3(R(-40f, 40f), R(-5f, 40f), R(-40f, 40f)), new Vector3(ortho ? 90f : R(-80f, 80f), R(0f, 360f), 0f), ortho);
            // Drawing a piece that could have been skipped is no error here, so only skipped
            // pieces are examined.
            if (!Faces(mesh).AllTurnedAway(cam, holder.transform, mesh)) continue;
            skipped++;
            var p = mesh.PositionData;
            var tris = mesh.SubmeshData(0);
            for (int i = 0; i < tris.Length; i += 3)
            {
                Vector3 a = holder.transform.TransformPoint(p[tris[i]]);
                Vector3 n = Vector3.Cross(holder.transform.TransformPoint(p[tris[i + 1]]) - a, holder.transform.TransformPoint(p[tris[i + 2]]) - a).normalized;
                // Positive means the normal points away from the viewer. An orthographic camera
                // looks along its forward everywhere; for a perspective one the line from the eye
                // to a corner counts: normal (1, 0, 0), corner at x = 10 and eye at x = 0 give
                // +10, a back.
                float towards = ortho ? Vector3.Dot(n, cam.transform.forward) : Vector3.Dot(n, a - cam.transform.position);
                Assert.True(towards >= -1e-3f, $"trial {trial}: a triangle faces the camera ({towards})");
            }
        }
        // Without this count the test would also pass if nothing were ever skipped.
        Assert.True(skipped > 20, $"only {skipped} pieces were skipped");
    }
}
