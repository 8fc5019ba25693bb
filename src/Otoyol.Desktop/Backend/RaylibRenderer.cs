/*
 * Turns a world into one finished window picture per call to Render, after Load has created the
 * GPU resources. Render chooses the sun and the main camera, fills the shadow map, then runs
 * DrawCamera for each camera, and adds effects, interface and screenshot before the swap.
 * DrawCamera stores the lighting its draws share in passLight and raises the pass number. DrawPart
 * then picks a shader program by feature, and Prepare and SelectLamps upload only what that
 * program has not yet received in this pass. Draw and triangle counters run through the whole
 * frame and end up in LastFrame.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Linq;
using Otoyol.Engine.Core;
using Otoyol.Engine.Logging;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.UI;
using Raylib_cs;
using EColor = Otoyol.Engine.Mathematics.Color;
using EMaterial = Otoyol.Engine.Rendering.Material;
using EMesh = Otoyol.Engine.Rendering.Mesh;
using EVector3 = Otoyol.Engine.Mathematics.Vector3;
using NMatrix = System.Numerics.Matrix4x4;
using NVector2 = System.Numerics.Vector2;
using NVector3 = System.Numerics.Vector3;
using NVector4 = System.Numerics.Vector4;

namespace Otoyol.Desktop.Backend;

/// <summary>
/// Draws a world with Raylib: the sun's shadow map, every camera (lowest depth first; cameras with a target texture
/// into it) with the sky, the opaque renderers, then the transparent ones and the particles, the 3-D picture scaled
/// up from the render scale, and the interface on top at the window's full resolution.
/// </summary>
public sealed class RaylibRenderer : IRenderBackend, IDisposable
{
    private readonly MeshCache meshes = new();
    private readonly TextureCache textures = new();
    private readonly LitShader lit = new();
    private readonly PostEffects post = new();
    private readonly FontBank fonts;
    private readonly UIPainter painter;
    private readonly WorldTextPainter worldTexts;
    /// <summary>
    /// Scratch arrays that SelectLamps refills for each upload; a draw may therefore have at most
    /// LitShader.MaxLights lamps.
    /// </summary>
    private readonly NVector4[] lightPos = new NVector4[LitShader.MaxLights];
    private readonly NVector4[] lightColor = new NVector4[LitShader.MaxLights];
    private readonly NVector4[] lightDir = new NVector4[LitShader.MaxLights];
    /// <summary>
    /// Stays null until a frame needs shadows, and is replaced when the wanted size changes.
    /// </summary>
    private ShadowMap? shadow;
    private RenderTexture2D scaled;
    /// <summary>
    /// Tells whether scaled holds a loaded render texture, as the struct itself cannot be null.
    /// </summary>
    private bool hasScaled;
    private Raylib_cs.Texture2D dot;
    private Raylib_cs.Material plain;
    private EMesh? skyMesh;
    /// <summary>
    /// The colours skyMesh was built from, compared in DrawSky to decide on a rebuild.
    /// </summary>
    private (EColor, EColor, EColor) skyColours;
    private int frames;
    /// <summary>
    /// Kept as a field so its storage is reused; DrawCamera clears it for each camera.
    /// </summary>
    private readonly List<(float Distance, Renderer R, EMesh Mesh, int Sub, EMaterial M)> opaque = new();
    private readonly LampChoice lampChoice = new() { FrameCap = FrameLampCap };
    private PassLighting passLight;
    /// <summary>
    /// Number of the current camera pass. A program whose own Pass differs has not yet been given
    /// this pass's values.
    /// </summary>
    private int pass;

    public RaylibRenderer(FontBank fonts)
    {
        // The font bank is shared with both text painters and is not released in Dispose, so it
        // stays the caller's to free.
        this.fonts = fonts;
        painter = new UIPainter(fonts, textures);
        worldTexts = new WorldTextPainter(fonts);
    }

    /// <summary>Lamps that may shine in one frame: the ones whose light comes nearest the camera.</summary>
    public const int FrameLampCap = 8;

    /// <summary>Lamps each pixel sums on a software rasteriser, where every lamp costs every pixel it may reach.</summary>
    public const int SoftwareLampsPerDraw = 4;

    /// <summary>The OpenGL renderer's name (known once loaded).</summary>
    public string DeviceName { get; private set; } = "";

    /// <summary>Whether a software rasteriser draws the window (known once loaded).</summary>
    public bool Software { get; private set; }

    /// <summary>Separate mesh draws in the last frame, for measuring.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>The last frame's passes and what they drew; the update is left to the caller, who times the whole frame.</summary>
    public FrameSplit LastFrame { get; private set; }

    /// <summary>
    /// triangles counts up over the whole frame; the shadow fields are copies of the counters taken
    /// when the shadow pass ends.
    /// </summary>
    private int triangles, shadowDraws, shadowTriangles;

    /// <summary>
    /// Needs an open window, since it creates textures and shaders in its OpenGL context, and must
    /// run before the first Render.
    /// </summary>
    public void Load()
    {
        textures.Init();
        DeviceName = GraphicsDevice.RendererName();
        Software = GraphicsDevice.IsSoftware(DeviceName);
        lit.Load();
        plain = Raylib.LoadMaterialDefault();
        // A white dot fading to transparent at its rim. Being white, it takes on the tint of each
        // particle when DrawParticles multiplies it by the particle's colour.
        var img = Raylib.GenImageGradientRadial(64, 64, 0.1f, Color.White, new Color(255, 255, 255, 0));
        dot = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(dot, TextureFilter.Bilinear);
    }

    public void Render(World world, string? screenshotPath)
    {
        // The world stays entered until Render returns, which covers the static lookups below that
        // take no world, such as Camera.main and QualitySettings.shadows.
        using var scope = world.Enter();
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var quality = QualitySettings.Of(world);
        var registry = RenderRegistry.Of(world);
        DrawCalls = 0;
        triangles = 0;
        long started = Stopwatch.GetTimestamp();
        // Frames 300, 600 and so on purge both caches, before anything of the frame is drawn.
        if (++frames % 300 == 0)
        {
            meshes.Purge();
            textures.Purge();
        }

        // Cameras of equal depth are ordered by instance id, so their order does not hang on that
        // of the registry. The list is made once because it is walked several times below.
        var cameras = registry.Cameras.Where(c => c.isActiveAndEnabled).OrderBy(c => c.depth).ThenBy(c => c.GetInstanceID()).ToList();
        var sun = Sun(world, registry);
        // Without a Camera.main, the on-screen camera of lowest depth takes its place; main can
        // still be null when there is none.
        var main = Camera.main ?? cameras.FirstOrDefault(c => c.targetTexture is null);
        bool shadows = main is not null && sun is not null && sun.shadows != LightShadows.None && quality.EffectiveShadowDistance > 0.5f;
        NMatrix lightVP = NMatrix.Identity;
        if (shadows)
        {
            // The larger map is used only with full shadow quality on a hardware device; a changed
            // result makes the old map be disposed and a new one built.
            int size = QualitySettings.shadows == ShadowQuality.All && !Software ? 2048 : 1024;
            if (shadow is not null && shadow.Size != size)
            {
                shadow.Dispose();
                shadow = null;
            }
            shadow ??= new ShadowMap(size);
            // The map is made for the main camera alone, yet its matrix goes to each DrawCamera
            // call of the frame.
            lightVP = shadow.Render(this, registry, main!, sun!, quality.EffectiveShadowDistance);
        }
        // The counters are not reset after this, so DrawCalls and triangles in LastFrame include
        // the shadow pass.
        shadowDraws = DrawCalls;
        shadowTriangles = triangles;
        long shadowDone = Stopwatch.GetTimestamp();

        // Texture cameras go first and outside BeginDrawing, so their pictures are complete before
        // an on-screen camera draws.
        foreach (var cam in cameras.Where(c => c.targetTexture is not null))
        {
            var target = textures.Target(cam.targetTexture!);
            Raylib.BeginTextureMode(target);
            DrawCamera(world, registry, cam, cam.targetTexture!.width, cam.targetTexture.height, sun, shadows, lightVP, quality);
            Raylib.EndTextureMode();
        }

        Raylib.BeginDrawing();
        float scale = quality.EffectiveRenderScale;
        var onScreen = cameras.Where(c => c.targetTexture is null).ToList();
        if (onScreen.Count > 0)
        {
            // A scale within 0.01 of 1 counts as full size and is set to exactly 1 below. At 0.75
            // a 1280 by 720 window is drawn at 960 by 540.
            bool reduce = MathF.Abs(scale - 1f) > 0.01f;
            // Effects are read from the main camera only, and a disabled component counts as
            // absent; they are applied once, to the joint picture of the on-screen cameras.
            var bloom = main?.GetComponent<BloomEffect>() is { isActiveAndEnabled: true } b ? b : null;
            var shafts = main?.GetComponent<SunShaftsEffect>() is { isActiveAndEnabled: true } s ? s : null;
            bool effects = main is not null && main.targetTexture is null && (bloom is not null || shafts is not null);
            bool offscreen = reduce || effects;
            if (!reduce) scale = 1f;
            // At least one pixel each way, since a minimised window or a tiny scale could
            // otherwise ask for an empty render texture.
            int sw = Math.Max(1, (int)(w * scale)), sh = Math.Max(1, (int)(h * scale));
            // an off-screen picture is copied over all of the window, which then needs no clear of its own (on a software
            // rasteriser that clear is a whole pass, since the picture's drawing switches away from the window)
            if (offscreen)
            {
                EnsureScaled(sw, sh);
                Raylib.BeginTextureMode(scaled);
            }
            Raylib.ClearBackground(Color.Black);
            foreach (var cam in onScreen)
                DrawCamera(world, registry, cam, sw, sh, sun, shadows, lightVP, quality);
            if (offscreen)
            {
                Raylib.EndTextureMode();
                // The plain picture goes down first and covers the window; the effects are then
                // drawn over it from the same texture.
                post.Copy(scaled.Texture, w, h);
                if (effects)
                {
                    var sunUv = shafts is not null && sun is not null ? SunOnScreen(main!, sun, sw, sh) : null;
                    // An absent effect is passed as intensity 0, and a null sun position leaves
                    // the shafts without a source.
                    post.Draw(scaled.Texture, w, h, bloom?.intensity ?? 0f, bloom?.threshold ?? 1f, sunUv, shafts?.intensity ?? 0f);
                }
                // the picture is read here, so this is where the main thread waits for the rasteriser to finish it
                Rlgl.DrawRenderBatchActive();
            }
        }
        else
        {
            // With no on-screen camera nothing else would cover the window, so it is cleared here
            // before the interface is drawn.
            Raylib.ClearBackground(new Color(24, 28, 36, 255));
        }
        long sceneDone = Stopwatch.GetTimestamp();

        if (world.GetSystem<UISystem>()?.DrawList is { } ui) painter.Paint(ui, h);
        // Taken after the interface, so it shows in the image, and before EndDrawing swaps the
        // buffers.
        if (screenshotPath is not null) Capture(screenshotPath);
        // Sends the queued interface drawing now, so its cost falls in the interface time and not
        // in that of EndDrawing.
        Rlgl.DrawRenderBatchActive();
        long interfaceDone = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        long swapped = Stopwatch.GetTimestamp();
        LastFrame = new FrameSplit(0,
            Seconds(shadowDone - started), Seconds(sceneDone - shadowDone), Seconds(interfaceDone - sceneDone), Seconds(swapped - interfaceDone),
            DrawCalls, triangles, shadowDraws, shadowTriangles);
    }

    /// <summary>The sun's place in the picture's texture coordinates (v up), or null when it is behind or well off screen.</summary>
    private static NVector2? SunOnScreen(Camera cam, Light sun, int w, int h)
    {
        // The sun shines along its forward axis, so the way to it is the opposite.
        var towards = -sun.transform.forward;
        // For unit vectors 0.05 is an angle of about 87 degrees; beyond that the projected point
        // would be unreliable or behind the eye.
        if (EVector3.Dot(towards, cam.transform.forward) <= 0.05f) return null;
        // A directional light has no place of its own, so a point 500 units along its direction is
        // projected instead.
        var far = cam.transform.position + towards * 500f;
        var p = Raylib.GetWorldToScreenEx(RaylibFrame.Point(far), RaylibFrame.Camera(cam), w, h);
        float u = p.X / w, v = 1f - p.Y / h;
        // Allows a margin of a quarter of the picture, so shafts can still come in from just
        // outside: u = 1.2 is kept, u = 1.3 gives null.
        if (u < -0.25f || u > 1.25f || v < -0.25f || v > 1.25f) return null;
        return new NVector2(u, v);
    }

    /// <summary>
    /// Stopwatch ticks are not TimeSpan ticks; with a Frequency of 10,000,000, 50,000 ticks make
    /// 0.005 seconds.
    /// </summary>
    private static double Seconds(long ticks) => ticks / (double)Stopwatch.Frequency;

    private static void Capture(string path)
    {
        // Drawing still waiting in the batch has not reached the framebuffer and would be missing
        // from the image.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            // The full path gives even a bare file name a directory, the working one, and the
            // directory is created if missing.
            string? dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) System.IO.Directory.CreateDirectory(dir);
            // A failed export is only logged, so the frame goes on; an exception from creating the
            // directory does leave Render, after the image is freed.
            if (!Raylib.ExportImage(image, path)) Log.Error($"Screenshot {path} could not be written");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Makes scaled match the wanted size. The same size returns at once; another size frees the
    /// old texture first, and the new one needs its filter set again.
    /// </summary>
    private void EnsureScaled(int sw, int sh)
    {
        if (hasScaled && scaled.Texture.Width == sw && scaled.Texture.Height == sh) return;
        if (hasScaled) Raylib.UnloadRenderTexture(scaled);
        scaled = Raylib.LoadRenderTexture(sw, sh);
        Raylib.SetTextureFilter(scaled.Texture, TextureFilter.Bilinear);
        hasScaled = true;
    }

    /// <summary>
    /// The sun named in the settings wins if it is enabled and directional. Otherwise the brightest
    /// enabled directional light is taken, the first one on equal intensity, or null if there is
    /// none.
    /// </summary>
    private static Light? Sun(World world, RenderRegistry registry)
    {
        var chosen = RenderSettings.Of(world).sun;
        if (chosen is not null && chosen.isActiveAndEnabled && chosen.type == LightType.Directional) return chosen;
        Light? best = null;
        foreach (var l in registry.Lights)
            if (l.isActiveAndEnabled && l.type == LightType.Directional && (best is null || l.intensity > best.intensity)) best = l;
        return best;
    }

    private void DrawCamera(World world, RenderRegistry registry, Camera cam, int targetW, int targetH, Light? sun, bool shadows, NMatrix lightVP, QualityState quality)
    {
        var r = cam.rect;
        // The rect is in fractions of the target, with y counted from the bottom as in OpenGL. On
        // 1280 by 720, a rect of x 0.5, y 0, width 0.5, height 1 gives vx 640, vw 640 and full
        // false.
        int vx = (int)(Math.Clamp(r.x, 0f, 1f) * targetW), vy = (int)(Math.Clamp(r.y, 0f, 1f) * targetH);
        int vw = Math.Max(1, (int)(Math.Clamp(r.width, 0f, 1f) * targetW)), vh = Math.Max(1, (int)(Math.Clamp(r.height, 0f, 1f) * targetH));
        bool full = vx == 0 && vy == 0 && vw == targetW && vh == targetH;
        var settings = RenderSettings.Of(world);

        // Draws what earlier code left in the batch, which would otherwise come out under this
        // camera's viewport and matrices.
        Rlgl.DrawRenderBatchActive();
        if (cam.clearFlags != CameraClearFlags.Nothing)
        {
            // A clear ignores the viewport, so only the scissor keeps it from wiping the parts of
            // the target that belong to other cameras.
            if (!full)
            {
                Rlgl.EnableScissorTest();
                Rlgl.Scissor(vx, vy, vw, vh);
            }
            if (cam.clearFlags == CameraClearFlags.Depth)
            {
                // with colour writes masked the clear leaves the picture of the cameras before and empties only the depth
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
            }
            else
            {
                // Alpha is forced to 1, so a see-through background colour cannot leave holes in
                // the target.
                var bg = cam.clearFlags == CameraClearFlags.Skybox ? settings.skyHorizonColor : cam.backgroundColor;
                Raylib.ClearBackground(UIPainter.ToColor(new EColor(bg.r, bg.g, bg.b, 1f)));
            }
            if (!full) Rlgl.DisableScissorTest();
        }
        Rlgl.Viewport(vx, vy, vw, vh);
        Rlgl.MatrixMode(MatrixMode.Projection);
        // Pushed so that the target's own projection can be brought back by the PopMatrix at the
        // end.
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // The aspect comes from the camera's viewport, not the target, so split views are not
        // stretched.
        Rlgl.MultMatrixf(RaylibFrame.Projection(cam, vw / (float)vh));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(RaylibFrame.View(cam));
        Rlgl.EnableDepthTest();

        // Must come before the first DrawPart, which reads passLight and lampChoice.
        SetFrameUniforms(world, registry, cam, sun, shadows, lightVP, quality, settings);

        var frustum = new Frustum(cam);
        opaque.Clear();
        var transparent = new List<(float Distance, Renderer R, EMesh Mesh, int Sub, EMaterial M)>();
        EVector3 eye = cam.transform.position;
        foreach (var renderer in registry.Renderers)
        {
            if (renderer is not MeshRenderer mr || !mr.isActiveAndEnabled) continue;
            // Each layer is one bit: layer 3 is drawn only if the mask contains the value 8.
            if ((cam.cullingMask & (1 << mr.gameObject.layer)) == 0) continue;
            if (mr.shadowCastingMode == ShadowCastingMode.ShadowsOnly) continue;
            var mesh = mr.Mesh;
            if (mesh is null || mesh.vertexCount == 0) continue;
            if (!frustum.Sees(mr.transform, mesh)) continue;
            // Squared distances are enough, since they are only compared with each other.
            float distance = (Frustum.Sphere(mr.transform, mesh).Centre - eye).sqrMagnitude;
            var slots = mr.MaterialSlots;
            for (int s = 0; s < mesh.subMeshCount; s++)
            {
                // Submeshes beyond the last slot reuse it: with two slots, four submeshes take 0,
                // 1, 1, 1. An empty slot, or no slots, skips the submesh.
                var m = slots.Length == 0 ? null : slots[Math.Min(s, slots.Length - 1)];
                if (m is null) continue;
                if (!m.doubleSided && TurnedAway(cam, mr, mesh, s)) continue;
                if (m.isTransparent) transparent.Add(((mr.transform.position - eye).sqrMagnitude, mr, mesh, s, m));
                else opaque.Add((distance, mr, mesh, s, m));
            }
        }
        // near to far, so the depth test spares the pixels hidden behind what was drawn first
        opaque.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        foreach (var o in opaque) DrawPart(o.R, o.Mesh, o.Sub, o.M);
        // the sky last, only where nothing else was drawn
        if (cam.clearFlags == CameraClearFlags.Skybox) DrawSky(cam, settings);

        // Blended parts write no depth, so a sky drawn after them would cover them; that is why
        // they wait until it is in place.
        if (transparent.Count > 0)
        {
            // Far to near, because each part is blended over what is already behind it.
            transparent.Sort((a, b) => b.Distance.CompareTo(a.Distance));
            Rlgl.DrawRenderBatchActive();
            Raylib.BeginBlendMode(BlendMode.Alpha);
            // Depth is still tested against the opaque scene, but a blended part must not hide
            // another one drawn later.
            Rlgl.DisableDepthMask();
            foreach (var t in transparent) DrawPart(t.R, t.Mesh, t.Sub, t.M);
            Rlgl.EnableDepthMask();
            Raylib.EndBlendMode();
        }

        worldTexts.Paint(registry, cam);
        DrawParticles(registry, cam);

        // The batch must be drawn while the camera's matrices are still set. After that,
        // projection, depth test and viewport go back to what flat drawing on the whole target
        // needs.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, targetW, targetH);
    }

    /// <summary>
    /// Uploads no shader values itself: it gathers them in passLight for Prepare to send to each
    /// program on first use.
    /// </summary>
    private void SetFrameUniforms(World world, RenderRegistry registry, Camera cam, Light? sun, bool shadows, NMatrix lightVP, QualityState quality, RenderSettingsState settings)
    {
        float amb = settings.ambientIntensity;
        // Without a sun, the direction is a valid unit vector and the colour zero, so the same
        // shader path adds no sunlight. The third fog number is a switch, 1 for on and 0 for off.
        passLight = new PassLighting(
            RaylibFrame.Point(cam.transform.position),
            Rgb(settings.ambientSkyColor, amb), Rgb(settings.ambientGroundColor, amb),
            sun is not null ? NVector3.Normalize(RaylibFrame.Direction(sun.transform.forward)) : new NVector3(0f, -1f, 0f),
            sun is not null ? Rgb(sun.color, sun.intensity) : NVector3.Zero,
            shadows && shadow is not null, lightVP, shadow is not null ? 1f / shadow.Size : 0f,
            Rgb(settings.fogColor, 1f), new NVector3(settings.fogStartDistance, settings.fogEndDistance, settings.fog ? 1f : 0f));
        pass++;
        if (passLight.Shadows)
        {
            // The depth texture stays bound to its own slot for the pass; slot 0 is made active
            // again so later binds do not replace it.
            Rlgl.ActiveTextureSlot(LitShader.ShadowSlot);
            Rlgl.EnableTexture(shadow!.DepthTexture);
            Rlgl.ActiveTextureSlot(0);
        }
        // With a quality limit of 8 lamps, a software device gets 4; a limit of 2 stays 2 on both.
        int perDraw = Software ? Math.Min(quality.EffectiveLightCount, SoftwareLampsPerDraw) : quality.EffectiveLightCount;
        lampChoice.BeginFrame(registry.Lights, cam.transform.position, cam.cullingMask, perDraw);
    }

    /// <summary>What every draw of one camera pass shares; sent to a program the first time the pass draws with it.</summary>
    private readonly record struct PassLighting(
        NVector3 ViewPos, NVector3 AmbientSky, NVector3 AmbientGround, NVector3 SunDir, NVector3 SunColor,
        bool Shadows, NMatrix LightVP, float ShadowTexel, NVector3 FogColor, NVector3 FogRange);

    private void Prepare(LitProgram program)
    {
        // Uniforms stay in a program between draws, so one upload per pass is enough.
        if (program.Pass == pass) return;
        program.Pass = pass;
        // Forgetting the lamps makes the next SelectLamps upload even the same Light objects,
        // whose position or colour may have changed since the last pass.
        program.Lamps.Clear();
        program.LampsValid = false;
        var f = passLight;
        program.Set(program.ViewPos, f.ViewPos);
        program.Set(program.FogColor, f.FogColor);
        program.Set(program.FogRange, f.FogRange);
        if (program.Lit)
        {
            program.Set(program.AmbientSky, f.AmbientSky);
            program.Set(program.AmbientGround, f.AmbientGround);
            program.Set(program.SunDir, f.SunDir);
            program.Set(program.SunColor, f.SunColor);
        }
        if ((program.Features & LitFeatures.Shadows) != 0)
        {
            Raylib.SetShaderValueMatrix(program.Shader, program.LightVP, f.LightVP);
            program.Set(program.ShadowTexel, f.ShadowTexel);
            program.Set(program.ShadowMap, LitShader.ShadowSlot);
        }
    }

    /// <summary>
    /// Alpha is dropped and nothing is clamped, so a strength of 2.5 turns a channel of 1 into 2.5.
    /// </summary>
    private static NVector3 Rgb(EColor c, float k) => new(c.r * k, c.g * k, c.b * k);

    /// <summary>
    /// Skips the upload when the program already holds the same lights in the same order, which is
    /// common for neighbouring draws. Prepare must have run before it in the same pass.
    /// </summary>
    private void SelectLamps(LitProgram program, IReadOnlyList<Light> chosen)
    {
        var uploaded = program.Lamps;
        if (program.LampsValid && chosen.Count == uploaded.Count)
        {
            bool same = true;
            for (int i = 0; i < chosen.Count && same; i++) same = ReferenceEquals(chosen[i], uploaded[i]);
            if (same) return;
        }
        uploaded.Clear();
        for (int i = 0; i < chosen.Count; i++)
        {
            var l = chosen[i];
            uploaded.Add(l);
            lightPos[i] = new NVector4(RaylibFrame.Point(l.transform.position), l.range);
            // Values for a lamp that is no spot: kind 0, and an outer cosine of -2, which is below
            // every real cosine.
            float kind = 0f, cosOuter = -2f;
            if (l.type == LightType.Spot)
            {
                cosOuter = MathF.Cos(l.spotAngle * 0.5f * MathF.PI / 180f);
                float cosInner = MathF.Cos(Math.Min(l.innerSpotAngle, l.spotAngle) * 0.5f * MathF.PI / 180f);
                // A spot gets 1 plus the width of its soft edge in cosines. Angles of 60 and 40
                // degrees give 1 + (0.940 - 0.866) = 1.074; the floor of 0.001 keeps the edge from
                // having no width.
                kind = 1f + Math.Max(0.001f, cosInner - cosOuter);
            }
            lightColor[i] = new NVector4(Rgb(l.color, l.intensity), kind);
            lightDir[i] = new NVector4(NVector3.Normalize(RaylibFrame.Direction(l.transform.forward)), cosOuter);
        }
        program.Set(program.LightPos, lightPos, chosen.Count);
        program.Set(program.LightColor, lightColor, chosen.Count);
        program.Set(program.LightDir, lightDir, chosen.Count);
        program.LampsValid = true;
    }

    /// <summary>Whether back-face culling would leave nothing of this submesh for this camera.</summary>
    private bool TurnedAway(Camera cam, Renderer r, EMesh mesh, int submesh)
    {
        // One part that may face the camera is enough to keep the submesh; one without parts
        // counts as turned away and is skipped.
        var parts = meshes.Get(mesh, submesh);
        for (int i = 0; i < parts.Count; i++)
            if (!parts[i].Faces.AllTurnedAway(cam, r.transform, mesh)) return false;
        return true;
    }

    /// <summary>
    /// Gathers features from material, renderer and mesh parts, finds the program for them and the
    /// lamp count, fills in the values of this draw, then draws each part.
    /// </summary>
    internal void DrawPart(Renderer r, EMesh mesh, int submesh, EMaterial m)
    {
        var parts = meshes.Get(mesh, submesh);
        if (parts.Count == 0) return;
        var features = LitFeatures.None;
        if (!m.shader.isLit) features |= LitFeatures.Unlit;
        else if (passLight.Shadows && r.receiveShadows) features |= LitFeatures.Shadows;
        // Cutout is set only together with a texture; the keyword alone has no effect.
        if (m.mainTexture is not null)
        {
            features |= LitFeatures.Textured;
            if (m.IsKeywordEnabled(EMaterial.AlphaTestKeyword)) features |= LitFeatures.Cutout;
        }
        // One program draws all parts, so a flat shortcut holds only if each part allows it. A
        // part without vertex colours does not stand in the way of flat colours.
        bool flatNormals = true, flatColours = true;
        for (int i = 0; i < parts.Count; i++)
        {
            if (parts[i].Coloured) features |= LitFeatures.VertexColours;
            flatNormals &= parts[i].FlatNormals;
            flatColours &= parts[i].FlatColours || !parts[i].Coloured;
        }
        if (flatNormals) features |= LitFeatures.FlatNormals;
        if (flatColours) features |= LitFeatures.FlatColours;
        var surface = Surface(m);
        IReadOnlyList<Light> lamps = Array.Empty<Light>();
        if ((features & LitFeatures.Unlit) == 0)
        {
            // Lamps are chosen by the mesh's bounding sphere; unlit materials skip this and keep
            // the empty list.
            var (centre, radius) = Frustum.Sphere(r.transform, mesh);
            lamps = lampChoice.ForDraw(centre, radius);
            for (int i = 0; i < lamps.Count; i++)
                if (lamps[i].type == LightType.Spot) features |= LitFeatures.SpotLamps;
            // Surface's fourth number is the highlight strength. A non-metal of smoothness 0.5 has
            // 0.028 and goes without; at 0.6 it has 0.0336 and gets highlights.
            if (lamps.Count > 0 && surface.W > MattHighlight) features |= LitFeatures.LampHighlights;
        }
        var program = lit.For(features, lamps.Count);
        // The order matters: Prepare clears the lamp list at the start of a pass, which
        // SelectLamps then compares and fills.
        Prepare(program);
        if (program.Lit) SelectLamps(program, lamps);
        var tex = textures.Get(m.mainTexture);
        var c = m.color;
        unsafe
        {
            // The program's material is shared by all draws that use it, so texture and colour are
            // written each time; Maps is a native pointer, hence the unsafe block.
            program.Material.Maps[(int)MaterialMapIndex.Albedo].Texture = tex;
            program.Material.Maps[(int)MaterialMapIndex.Albedo].Color = UIPainter.ToColor(c);
        }
        var e = m.effectiveEmission;
        program.Set(program.Emission, new NVector3(e.r, e.g, e.b));
        if (program.Lit) program.Set(program.Surface, surface);
        if ((features & LitFeatures.Textured) != 0)
        {
            var scale = m.mainTextureScale;
            var offset = m.mainTextureOffset;
            program.Set(program.UvTransform, new NVector4(scale.x, scale.y, offset.x, offset.y));
        }
        var model = RaylibFrame.Model(r.transform);
        // Culling is global state, so it is switched back on after the parts; otherwise later
        // single-sided draws would show their back faces.
        if (m.doubleSided) Rlgl.DisableBackfaceCulling();
        foreach (var part in parts)
        {
            Raylib.DrawMesh(part.Gpu, program.Material, model);
            DrawCalls++;
            triangles += part.TriangleCount;
        }
        if (m.doubleSided) Rlgl.EnableBackfaceCulling();
    }

    /// <summary>A lamp's highlight at this strength or under is too faint to see, so it is not worked out.</summary>
    internal const float MattHighlight = 0.03f;

    /// <summary>Smoothness, metalness, and the highlight's exponent and strength that follow from them.</summary>
    internal static NVector4 Surface(EMaterial m)
    {
        float smooth = Math.Clamp(m.GetFloat(EMaterial.SmoothnessProperty), 0f, 1f), metal = Math.Clamp(m.GetFloat(EMaterial.MetallicProperty), 0f, 1f);
        // The exponent doubles with each tenth of smoothness: 0 gives 2, 0.5 gives 64, 1 gives
        // 2048.
        float shininess = MathF.Pow(2f, 10f * smooth + 1f);
        // The base reflection goes from 0.04 for a non-metal to 0.9 for a full metal, then scales
        // with smoothness; a fully smooth metal reaches 1.26.
        float specK = (0.04f + (0.9f - 0.04f) * metal) * smooth * 1.4f;
        return new NVector4(smooth, metal, shininess, specK);
    }

    /// <summary>
    /// Draws with the shared depth material, so lamps, textures and colours play no part, but adds
    /// to the same counters as DrawPart.
    /// </summary>
    internal void DrawDepth(Renderer r, EMesh mesh, int submesh)
    {
        var model = RaylibFrame.Model(r.transform);
        foreach (var part in meshes.Get(mesh, submesh))
        {
            Raylib.DrawMesh(part.Gpu, lit.DepthMaterial, model);
            DrawCalls++;
            triangles += part.TriangleCount;
        }
    }

    private void DrawSky(Camera cam, RenderSettingsState s)
    {
        var colours = (s.skyZenithColor, s.skyHorizonColor, s.skyGroundColor);
        // The dome carries its colours in the mesh, so it is rebuilt only when one of the three
        // changes.
        if (skyMesh is null || colours != skyColours)
        {
            skyMesh = SkyDome.Build(s.skyZenithColor, s.skyHorizonColor, s.skyGroundColor);
            skyColours = colours;
        }
        // Keeps the dome between the clip planes: a far plane of 1000 gives 800, one of 2000 stops
        // at 900.
        float radius = Math.Clamp(cam.farClipPlane * 0.8f, cam.nearClipPlane * 4f, 900f);
        // Centred on the eye, so the sky does not shift as the camera moves.
        var model = RaylibFrame.Model(cam.transform.position, Otoyol.Engine.Mathematics.Quaternion.identity, new EVector3(radius, radius, radius));
        Rlgl.DisableDepthMask();
        // The camera stands inside the dome and sees the inner side of its faces, which culling
        // could remove.
        Rlgl.DisableBackfaceCulling();
        foreach (var part in meshes.Get(skyMesh, 0)) Raylib.DrawMesh(part.Gpu, plain, model);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private void DrawParticles(RenderRegistry registry, Camera cam)
    {
        if (registry.ParticleSystems.Count == 0) return;
        var rcam = RaylibFrame.Camera(cam);
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        Rlgl.DisableDepthMask();
        foreach (var ps in registry.ParticleSystems)
        {
            // The system's game object must be active and its layer in the camera's mask, as for
            // meshes.
            if (!ps.gameObject.activeInHierarchy || (cam.cullingMask & (1 << ps.gameObject.layer)) == 0) continue;
            var list = ps.Particles;
            for (int i = 0; i < list.Count; i++)
            {
                var p = list[i];
                var colour = UIPainter.ToColor(ps.ColorAt(p));
                if (colour.A == 0) continue;
                // Billboards are queued in Raylib's batch, so the flush after the loop must come
                // before depth writes and blending are switched back.
                Raylib.DrawBillboard(rcam, dot, RaylibFrame.Point(ps.WorldPosition(p)), ps.SizeAt(p), colour);
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Raylib.EndBlendMode();
    }

    /// <summary>
    /// Must run while the window is still open, as it frees OpenGL objects. The shadow map and
    /// scaled picture exist only if some frame needed them, hence the checks.
    /// </summary>
    public void Dispose()
    {
        meshes.Dispose();
        textures.Dispose();
        shadow?.Dispose();
        post.Dispose();
        if (hasScaled) Raylib.UnloadRenderTexture(scaled);
        Raylib.UnloadTexture(dot);
        lit.Dispose();
    }
}
