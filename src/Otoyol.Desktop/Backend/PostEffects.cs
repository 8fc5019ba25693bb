using System;
using Raylib_cs;
using NVector2 = System.Numerics.Vector2;

namespace Otoyol.Desktop.Backend;

/// <summary>
/// The camera's bloom and sun shafts, kept cheap for a software rasteriser: both work on small copies of the picture.
/// Bloom is a bright pass at a quarter size each way, blurred across and then down and added back; sun shafts are a
/// bright-sky mask around the sun at an eighth size, smeared towards the sun's place on screen and added back.
/// </summary>
public sealed class PostEffects : IDisposable
{
    private const string Header = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        """;

    // the picture as it is: no colour multiplied in, which leaves a software rasteriser the least to do per pixel
    private const string CopyFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord); }
        """;

    private const string BrightFragment = Header + """

        uniform float threshold;
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb;
            float peak = max(c.r, max(c.g, c.b));
            float glow = max(peak - threshold, 0.0) / max(1.0 - threshold, 0.001);
            finalColor = vec4(c * glow, 1.0);
        }
        """;

    // nine taps of a Gaussian in five bilinear reads
    private const string BlurFragment = Header + """

        uniform vec2 stepUv;
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb * 0.2270270270;
            c += texture(texture0, fragTexCoord + stepUv * 1.3846153846).rgb * 0.3162162162;
            c += texture(texture0, fragTexCoord - stepUv * 1.3846153846).rgb * 0.3162162162;
            c += texture(texture0, fragTexCoord + stepUv * 3.2307692308).rgb * 0.0702702703;
            c += texture(texture0, fragTexCoord - stepUv * 3.2307692308).rgb * 0.0702702703;
            finalColor = vec4(c, 1.0);
        }
        """;

    private const string SkyMaskFragment = Header + """

        uniform vec2 sunUv;
        uniform float aspect;
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb;
            float l = dot(c, vec3(0.299, 0.587, 0.114));
            float bright = smoothstep(0.3, 0.75, l);
            float d = length((fragTexCoord - sunUv) * vec2(aspect, 1.0));
            float near = clamp(1.0 - d / 0.8, 0.0, 1.0);
            finalColor = vec4(c * bright * near * near, 1.0);
        }
        """;

    private const string RadialFragment = Header + """

        uniform vec2 sunUv;
        uniform float strength;
        const int Samples = 16;
        void main()
        {
            vec2 delta = (fragTexCoord - sunUv) * (0.85 / float(Samples));
            vec2 p = fragTexCoord;
            float weight = 1.0;
            vec3 sum = vec3(0.0);
            for (int i = 0; i < Samples; i++)
            {
                sum += texture(texture0, p).rgb * weight;
                weight *= 0.92;
                p -= delta;
            }
            finalColor = vec4(sum * (strength / float(Samples)) * 4.0, 1.0);
        }
        """;

    private Shader copy, bright, blur, mask, radial;
    private int thresholdLoc, stepLoc, maskSunLoc, maskAspectLoc, radialSunLoc, strengthLoc;
    private Targets bloomTargets, shaftTargets;
    private bool loaded;

    /// <summary>Bloom's copies are this many times smaller each way than the picture.</summary>
    public const int BloomDownscale = 4;

    /// <summary>The shafts' copies are smaller still: the radial smear reads many texels a pixel.</summary>
    public const int ShaftDownscale = 8;

    /// <summary>Two render textures of one size, drawn into in turn.</summary>
    private struct Targets
    {
        public RenderTexture2D A, B;
        public bool Made;

        public void Ensure(int w, int h)
        {
            if (Made && A.Texture.Width == w && A.Texture.Height == h) return;
            Unload();
            A = Raylib.LoadRenderTexture(w, h);
            B = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(A.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureFilter(B.Texture, TextureFilter.Bilinear);
            Made = true;
        }

        public void Unload()
        {
            if (!Made) return;
            Raylib.UnloadRenderTexture(A);
            Raylib.UnloadRenderTexture(B);
            Made = false;
        }
    }

    private void Load()
    {
        if (loaded) return;
        copy = Raylib.LoadShaderFromMemory(null, CopyFragment);
        bright = Raylib.LoadShaderFromMemory(null, BrightFragment);
        blur = Raylib.LoadShaderFromMemory(null, BlurFragment);
        mask = Raylib.LoadShaderFromMemory(null, SkyMaskFragment);
        radial = Raylib.LoadShaderFromMemory(null, RadialFragment);
        thresholdLoc = Raylib.GetShaderLocation(bright, "threshold");
        stepLoc = Raylib.GetShaderLocation(blur, "stepUv");
        maskSunLoc = Raylib.GetShaderLocation(mask, "sunUv");
        maskAspectLoc = Raylib.GetShaderLocation(mask, "aspect");
        radialSunLoc = Raylib.GetShaderLocation(radial, "sunUv");
        strengthLoc = Raylib.GetShaderLocation(radial, "strength");
        loaded = true;
    }

    /// <summary>Copies <paramref name="picture"/> (drawn upside down, as render textures are) over the whole window. It
    /// covers the window, so it is copied, not blended: blending would read every pixel beneath it too.</summary>
    public void Copy(Texture2D picture, int screenW, int screenH)
    {
        Load();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(copy);
        Raylib.DrawTexturePro(picture, new Rectangle(0, 0, picture.Width, -picture.Height), new Rectangle(0, 0, screenW, screenH), NVector2.Zero, 0f, Color.White);
        Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>
    /// Draws the glow of <paramref name="picture"/> additively over the window's full size: bloom when
    /// <paramref name="bloomIntensity"/> is above 0, sun shafts when <paramref name="sunUv"/> is given (in the
    /// picture's texture coordinates). Call after the picture itself is on screen.
    /// </summary>
    public void Draw(Texture2D picture, int screenW, int screenH, float bloomIntensity, float threshold, NVector2? sunUv, float shaftIntensity)
    {
        Load();
        var screen = new Rectangle(0, 0, screenW, screenH);
        var whole = new Rectangle(0, 0, picture.Width, -picture.Height);
        if (bloomIntensity > 0f)
        {
            int qw = Math.Max(1, picture.Width / BloomDownscale), qh = Math.Max(1, picture.Height / BloomDownscale);
            bloomTargets.Ensure(qw, qh);
            var (a, b) = (bloomTargets.A, bloomTargets.B);
            var small = new Rectangle(0, 0, qw, -qh);
            var smallDest = new Rectangle(0, 0, qw, qh);
            Pass(bright, picture, whole, smallDest, a, () => Set(bright, thresholdLoc, Math.Clamp(threshold, 0f, 0.99f)));
            Pass(blur, a.Texture, small, smallDest, b, () => Set(blur, stepLoc, new NVector2(1f / qw, 0f)));
            Pass(blur, b.Texture, small, smallDest, a, () => Set(blur, stepLoc, new NVector2(0f, 1f / qh)));
            Add(a.Texture, small, screen, bloomIntensity);
        }
        if (sunUv is { } sun)
        {
            int qw = Math.Max(1, picture.Width / ShaftDownscale), qh = Math.Max(1, picture.Height / ShaftDownscale);
            shaftTargets.Ensure(qw, qh);
            var (a, b) = (shaftTargets.A, shaftTargets.B);
            var small = new Rectangle(0, 0, qw, -qh);
            var smallDest = new Rectangle(0, 0, qw, qh);
            Pass(mask, picture, whole, smallDest, a, () =>
            {
                Set(mask, maskSunLoc, sun);
                Set(mask, maskAspectLoc, picture.Width / (float)picture.Height);
            });
            Pass(radial, a.Texture, small, smallDest, b, () =>
            {
                Set(radial, radialSunLoc, sun);
                Set(radial, strengthLoc, shaftIntensity);
            });
            Add(b.Texture, small, screen, 1f);
        }
    }

    private static void Pass(Shader shader, Texture2D source, Rectangle from, Rectangle to, RenderTexture2D target, Action uniforms)
    {
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Color.Black);
        Raylib.BeginShaderMode(shader);
        uniforms();
        Raylib.DrawTexturePro(source, from, to, NVector2.Zero, 0f, Color.White);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
    }

    private static void Add(Texture2D glow, Rectangle from, Rectangle to, float intensity)
    {
        byte k = (byte)Math.Clamp((int)(intensity * 255f), 0, 255);
        Raylib.BeginBlendMode(BlendMode.Additive);
        Raylib.DrawTexturePro(glow, from, to, NVector2.Zero, 0f, new Color(k, k, k, (byte)255));
        Raylib.EndBlendMode();
    }

    private static unsafe void Set(Shader s, int loc, float v) => Raylib.SetShaderValue(s, loc, &v, ShaderUniformDataType.Float);

    private static unsafe void Set(Shader s, int loc, NVector2 v) => Raylib.SetShaderValue(s, loc, &v, ShaderUniformDataType.Vec2);

    public void Dispose()
    {
        bloomTargets.Unload();
        shaftTargets.Unload();
        if (!loaded) return;
        Raylib.UnloadShader(copy);
        Raylib.UnloadShader(bright);
        Raylib.UnloadShader(blur);
        Raylib.UnloadShader(mask);
        Raylib.UnloadShader(radial);
    }
}
