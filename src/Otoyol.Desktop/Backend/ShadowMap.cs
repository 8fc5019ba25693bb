using System;
using System.Collections.Generic;
using Otoyol.Engine.Logging;
using Otoyol.Engine.Rendering;
using Raylib_cs;
using EVector3 = Otoyol.Engine.Mathematics.Vector3;
using NMatrix = System.Numerics.Matrix4x4;

namespace Otoyol.Desktop.Backend;

/// <summary>
/// The sun's depth map: what the sun sees within the shadow distance of the camera, drawn from the sun's side. It is
/// drawn again only when the map would come out different: the camera or the sun has moved a texel, or a caster in
/// reach has moved by half a texel, changed or come or gone.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    private readonly uint fbo;
    private readonly List<(MeshRenderer Renderer, int Version, NMatrix Model, float Reach)> casters = new();
    private readonly List<(MeshRenderer Renderer, int Version, NMatrix Model, float Reach)> drawn = new();
    private bool valid;
    private EVector3 drawnCentre, drawnDir;
    private float drawnRadius;
    private NMatrix drawnVP;

    public ShadowMap(int size)
    {
        Size = size;
        fbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(fbo);
        DepthTexture = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fbo, DepthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(fbo)) Log.Warning("The shadow map could not be set up; shadows stay off");
        Rlgl.DisableFramebuffer();
    }

    public int Size { get; }
    public uint DepthTexture { get; }

    /// <summary>Draws the casters and returns the sun's view-projection matrix in Raylib's frame.</summary>
    public NMatrix Render(RaylibRenderer renderer, RenderRegistry registry, Camera cam, Light sun, float distance)
    {
        var t = cam.transform;
        EVector3 dir = sun.transform.forward;
        float radius = distance * 0.55f;
        EVector3 centre = t.position + t.forward * (distance * 0.5f);
        // step the centre in whole texels along the sun's axes, so the shadows do not shimmer as the camera moves
        float texel = radius * 2f / Size;
        EVector3 right = Otoyol.Engine.Mathematics.Vector3.Cross(MathF.Abs(dir.y) > 0.95f ? EVector3.forward : EVector3.up, dir).normalized;
        EVector3 up = Otoyol.Engine.Mathematics.Vector3.Cross(dir, right);
        float a = MathF.Floor(Otoyol.Engine.Mathematics.Vector3.Dot(centre, right) / texel) * texel;
        float b = MathF.Floor(Otoyol.Engine.Mathematics.Vector3.Dot(centre, up) / texel) * texel;
        float c = MathF.Floor(Otoyol.Engine.Mathematics.Vector3.Dot(centre, dir) / texel) * texel;
        centre = right * a + up * b + dir * c;
        float back = radius + 120f;
        EVector3 eye = centre - dir * back;
        var view = Raymath.MatrixLookAt(RaylibFrame.Point(eye), RaylibFrame.Point(centre), RaylibFrame.Direction(up));
        var proj = Raymath.MatrixOrtho(-radius, radius, -radius, radius, 1.0, back + radius * 2f);

        casters.Clear();
        foreach (var r in registry.Renderers)
        {
            if (r is not MeshRenderer mr || !mr.isActiveAndEnabled || !mr.castShadows) continue;
            var mesh = mr.Mesh;
            if (mesh is null || mesh.vertexCount == 0) continue;
            var (ctr, rad) = Frustum.Sphere(mr.transform, mesh);
            EVector3 d = ctr - centre;
            float along = Otoyol.Engine.Mathematics.Vector3.Dot(d, dir);
            float side = MathF.Sqrt(MathF.Max(0f, d.sqrMagnitude - along * along));
            if (side - rad > radius * 1.42f) continue;
            casters.Add((mr, mesh.version, RaylibFrame.Model(mr.transform), rad + (ctr - mr.transform.position).magnitude));
        }
        if (valid && centre == drawnCentre && radius == drawnRadius && (dir - drawnDir).magnitude * (back + radius) < texel * 0.5f && SameCasters(texel * 0.5f))
            return drawnVP;
        drawn.Clear();
        drawn.AddRange(casters);
        (drawnCentre, drawnDir, drawnRadius, drawnVP, valid) = (centre, dir, radius, NMatrix.Multiply(proj, view), true);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(proj);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(view);
        Rlgl.EnableDepthTest();

        foreach (var (mr, _, _, _) in casters)
        {
            var mesh = mr.Mesh!;
            var slots = mr.MaterialSlots;
            for (int s = 0; s < mesh.subMeshCount; s++)
            {
                var m = slots.Length == 0 ? null : slots[Math.Min(s, slots.Length - 1)];
                if (m is null || m.isTransparent) continue;
                renderer.DrawDepth(mr, mesh, s);
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        return drawnVP;
    }

    /// <summary>Whether every caster is where it was drawn, within <paramref name="slack"/> metres at any of its points.</summary>
    private bool SameCasters(float slack)
    {
        if (casters.Count != drawn.Count) return false;
        for (int i = 0; i < casters.Count; i++)
        {
            var (a, b) = (casters[i], drawn[i]);
            if (!ReferenceEquals(a.Renderer, b.Renderer) || a.Version != b.Version) return false;
            if (a.Model != b.Model && Moved(a.Model, b.Model, a.Reach) > slack) return false;
        }
        return true;
    }

    /// <summary>About how far a point within <paramref name="reach"/> of the origin moves from one pose to the other.</summary>
    private static float Moved(NMatrix a, NMatrix b, float reach)
    {
        float turn = MathF.Max(MathF.Max(MathF.Max(MathF.Abs(a.M11 - b.M11), MathF.Abs(a.M12 - b.M12)), MathF.Max(MathF.Abs(a.M13 - b.M13), MathF.Abs(a.M21 - b.M21))),
            MathF.Max(MathF.Max(MathF.Abs(a.M22 - b.M22), MathF.Abs(a.M23 - b.M23)), MathF.Max(MathF.Max(MathF.Abs(a.M31 - b.M31), MathF.Abs(a.M32 - b.M32)), MathF.Abs(a.M33 - b.M33))));
        float shift = MathF.Max(MathF.Abs(a.M41 - b.M41), MathF.Max(MathF.Abs(a.M42 - b.M42), MathF.Abs(a.M43 - b.M43)));
        return shift * 1.74f + turn * reach * 3f;
    }

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(fbo);
        Rlgl.UnloadTexture(DepthTexture);
    }
}
