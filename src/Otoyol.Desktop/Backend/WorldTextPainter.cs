using System;
using Otoyol.Engine.Rendering;
using Raylib_cs;
using NMatrix = System.Numerics.Matrix4x4;
using NVector2 = System.Numerics.Vector2;

namespace Otoyol.Desktop.Backend;

/// <summary>
/// Draws the world texts of a camera's view with the bundled font: each line laid out in pixels of the largest atlas,
/// scaled to its height in metres and placed by its object's world matrix, blended over what is already drawn.
/// </summary>
internal sealed class WorldTextPainter
{
    private const float AtlasSize = 96f;
    private const float FarthestSquared = 80f * 80f;
    private readonly FontBank fonts;

    public WorldTextPainter(FontBank fonts) => this.fonts = fonts;

    public void Paint(RenderRegistry registry, Camera cam)
    {
        if (registry.Texts.Count == 0) return;
        var eye = cam.transform.position;
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (var t in registry.Texts)
        {
            if (!t.isActiveAndEnabled || string.IsNullOrEmpty(t.text)) continue;
            if ((cam.cullingMask & (1 << t.gameObject.layer)) == 0) continue;
            if ((t.transform.position - eye).sqrMagnitude > FarthestSquared) continue;
            var font = fonts.For(AtlasSize, t.bold);
            var size = Raylib.MeasureTextEx(font, t.text, AtlasSize, 0f);
            float k = t.characterSize / AtlasSize;
            // Pixels run right and down from the top-left corner; the object's plane runs right and up from its centre.
            // The batch's own depth, which 2-D drawing puts in z, is dropped.
            var local = new NMatrix(
                k, 0f, 0f, -size.X * 0.5f * k,
                0f, -k, 0f, size.Y * 0.5f * k,
                0f, 0f, 0f, 0f,
                0f, 0f, 0f, 1f);
            Rlgl.PushMatrix();
            var model = t.faceCamera ? RaylibFrame.Model(t.transform.position, cam.transform.rotation, t.transform.lossyScale) : RaylibFrame.Model(t.transform);
            Rlgl.MultMatrixf(model * local);
            Raylib.DrawTextEx(font, t.text, NVector2.Zero, AtlasSize, 0f, UIPainter.ToColor(t.color));
            Rlgl.PopMatrix();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Raylib.EndBlendMode();
    }
}
