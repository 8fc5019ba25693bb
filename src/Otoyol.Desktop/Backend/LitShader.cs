using System;
using System.Collections.Generic;
using Otoyol.Engine.Logging;
using Raylib_cs;
using Light = Otoyol.Engine.Rendering.Light;

namespace Otoyol.Desktop.Backend;

/// <summary>What a draw needs of the lit shader; each combination is compiled on its own, since a software rasteriser
/// pays for every value carried from the corners of a triangle to its pixels, used or not.</summary>
[Flags]
public enum LitFeatures
{
    None = 0,
    /// <summary>Looks up the sun's shadow map.</summary>
    Shadows = 1,
    /// <summary>Multiplies by the mesh's vertex colours.</summary>
    VertexColours = 2,
    /// <summary>Samples the material's texture.</summary>
    Textured = 4,
    /// <summary>Colour and emission only, no light.</summary>
    Unlit = 8,
    /// <summary>Every triangle's corners share one normal, so it is taken from a corner, not blended.</summary>
    FlatNormals = 16,
    /// <summary>Leaves out the pixels whose texture alpha is under one half.</summary>
    Cutout = 32,
    /// <summary>Every triangle's corners share one colour, so it is taken from a corner, not blended.</summary>
    FlatColours = 64,
    /// <summary>One of the draw's lamps is a spot, whose cone is worked out; without it every lamp is a point.</summary>
    SpotLamps = 128,
    /// <summary>The surface is glossy enough for the lamps' highlights to show.</summary>
    LampHighlights = 256,
    All = 511,
}

/// <summary>
/// The lit shader: a sun with soft shadows from a depth map, up to eight point and spot lamps, a sky and ground
/// ambient, emission, a simple specular from smoothness and metalness, and distance fog; one program for each
/// <see cref="LitFeatures"/> combination and lamp count, those without lamps built at load and the others when first
/// drawn with. Also the depth-only shader of the shadow pass.
/// </summary>
public sealed class LitShader : IDisposable
{
    public const int MaxLights = 8;
    public const int ShadowSlot = 10;

    // the same in both stages: a flat value is taken from one corner, not blended across the triangle
    private const string Qualifiers = """
        #ifdef FLAT_NORMALS
        #define NORMAL_QUALIFIER flat
        #else
        #define NORMAL_QUALIFIER
        #endif
        #ifdef FLAT_COLOURS
        #define COLOUR_QUALIFIER flat
        #else
        #define COLOUR_QUALIFIER
        #endif

        """;

    private const string Vertex = """
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 fragPosition;
        #ifndef UNLIT
        in vec3 vertexNormal;
        uniform mat4 matNormal;
        NORMAL_QUALIFIER out vec3 fragNormal;
        #endif
        #ifdef TEXTURED
        in vec2 vertexTexCoord;
        uniform vec4 uvTransform;
        out vec2 fragTexCoord;
        #endif
        #ifdef COLOURS
        in vec4 vertexColor;
        COLOUR_QUALIFIER out vec4 fragColor;
        #endif
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            #ifndef UNLIT
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            #endif
            #ifdef TEXTURED
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            #endif
            #ifdef COLOURS
            fragColor = vertexColor;
            #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // surface: smoothness, metalness, and the highlight's exponent and strength worked out from them once a draw
    private const string Fragment = """
        in vec3 fragPosition;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec3 fogRange;
        out vec4 finalColor;
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        #endif
        #ifdef COLOURS
        COLOUR_QUALIFIER in vec4 fragColor;
        #endif
        #ifndef UNLIT
        NORMAL_QUALIFIER in vec3 fragNormal;
        uniform vec4 surface;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        #if LAMP_COUNT > 0
        uniform vec4 lightPos[LAMP_COUNT];
        uniform vec4 lightColor[LAMP_COUNT];
        uniform vec4 lightDir[LAMP_COUNT];
        #endif
        #endif

        #ifdef SHADOWS
        uniform mat4 lightVP;
        uniform sampler2D shadowMap;
        uniform float shadowTexel;

        // the sun's view is a parallel one, so its coordinates follow from the pixel's position as they would from the
        // corners' (worked out here, where the rasteriser's threads share it, rather than carried from every corner)
        float SunShadow(vec3 n)
        {
            vec4 fragLight = lightVP * vec4(fragPosition, 1.0);
            vec3 p = fragLight.xyz / fragLight.w * 0.5 + 0.5;
            if (p.z >= 1.0 || p.x <= 0.0 || p.y <= 0.0 || p.x >= 1.0 || p.y >= 1.0) return 1.0;
            float bias = max(0.0025 * (1.0 - dot(n, -sunDir)), 0.0006);
            float lit = 0.0;
            float z = p.z - bias;
            lit += z > texture(shadowMap, p.xy + vec2(-0.7, -0.7) * shadowTexel).r ? 0.0 : 1.0;
            lit += z > texture(shadowMap, p.xy + vec2(0.7, -0.7) * shadowTexel).r ? 0.0 : 1.0;
            lit += z > texture(shadowMap, p.xy + vec2(-0.7, 0.7) * shadowTexel).r ? 0.0 : 1.0;
            lit += z > texture(shadowMap, p.xy + vec2(0.7, 0.7) * shadowTexel).r ? 0.0 : 1.0;
            float k = lit * 0.25;
            vec2 edge = min(p.xy, 1.0 - p.xy);
            return mix(1.0, k, clamp(min(edge.x, edge.y) * 20.0, 0.0, 1.0));
        }
        #endif

        void main()
        {
            vec4 base = colDiffuse;
            #ifdef TEXTURED
            base *= texture(texture0, fragTexCoord);
            #endif
            #ifdef COLOURS
            base *= fragColor;
            #endif
            #ifdef CUTOUT
            if (base.a < 0.5) discard;
            base.a = 1.0;
            #endif
            vec3 toEye = viewPos - fragPosition;
            float dist = length(toEye);
            #ifdef UNLIT
            vec3 color = base.rgb + emission;
            #else
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 v = toEye / max(dist, 0.000001);
            float metal = surface.y, shininess = surface.z, specK = surface.w;
            vec3 diffuse = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 spec = vec3(0.0);

            vec3 l = -sunDir;
            float nl = max(dot(n, l), 0.0);
            if (nl > 0.0)
            {
                #ifdef SHADOWS
                float s = SunShadow(n);
                #else
                float s = 1.0;
                #endif
                diffuse += sunColor * nl * s;
                spec += sunColor * pow(max(dot(n, normalize(l + v)), 0.0), shininess) * specK * s;
            }
            // a fixed count: the compiler unrolls it, where a count read from a uniform costs a software rasteriser the
            // loop's whole body on every pixel however few lamps there are
            #if LAMP_COUNT > 0
            for (int i = 0; i < LAMP_COUNT; i++)
            {
                vec3 d = lightPos[i].xyz - fragPosition;
                float r = max(lightPos[i].w, 0.001);
                float len2 = dot(d, d);
                if (len2 >= r * r) continue;
                float len = sqrt(len2);
                vec3 ld = d / max(len, 0.0001);
                float fall = clamp(1.0 - len2 / (r * r), 0.0, 1.0);
                fall = fall * fall / (1.0 + len2 * 0.08);
                #ifdef SPOT_LAMPS
                if (lightColor[i].w > 0.5)
                {
                    float c = dot(-ld, lightDir[i].xyz);
                    fall *= smoothstep(lightDir[i].w, lightDir[i].w + max(lightColor[i].w - 1.0, 0.01), c);
                }
                #endif
                float lnl = max(dot(n, ld), 0.0);
                diffuse += lightColor[i].rgb * lnl * fall;
                // a lamp's highlight on a matt surface is too faint to see, and the pow costs every pixel
                #ifdef LAMP_HIGHLIGHTS
                spec += lightColor[i].rgb * pow(max(dot(n, normalize(ld + v)), 0.0), shininess) * specK * fall * step(0.0001, lnl);
                #endif
            }
            #endif
            vec3 albedo = base.rgb * (1.0 - metal * 0.5);
            vec3 color = albedo * diffuse + spec * mix(vec3(1.0), base.rgb, metal) + emission;
            #endif
            if (fogRange.z > 0.5)
            {
                float f = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
                color = mix(color, fogColor, f * f * (3.0 - 2.0 * f));
            }
            finalColor = vec4(color, base.a);
        }
        """;

    private const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    private readonly LitProgram?[] programs = new LitProgram?[((int)LitFeatures.All + 1) * (MaxLights + 1)];

    public Shader Depth { get; private set; }
    public Material DepthMaterial;

    /// <summary>The program for these features and this many lamps (at most <see cref="MaxLights"/>); one that does not
    /// compile is logged once, and its draws fall back to Raylib's default shader.</summary>
    public LitProgram For(LitFeatures features, int lamps = 0)
    {
        features = Usable(features, lamps);
        if ((features & LitFeatures.Unlit) != 0) lamps = 0;
        lamps = Math.Clamp(lamps, 0, MaxLights);
        ref var slot = ref programs[(int)features * (MaxLights + 1) + lamps];
        if (slot is null)
        {
            slot = LitProgram.Build(features, Source(features, lamps, Vertex), Source(features, lamps, Fragment));
            if (!slot.Compiled) Log.Error($"The lit shader ({features}, {lamps} lamps) did not compile; those surfaces are drawn unlit");
        }
        return slot;
    }

    /// <summary>The feature sets that make a program of their own without lamps: an unlit one takes no shadow and no
    /// normal, a cut-out needs its texture, flat colours need colours.</summary>
    public static IEnumerable<LitFeatures> Forms()
    {
        for (var f = LitFeatures.None; f <= LitFeatures.All; f++)
            if (f == Usable(f)) yield return f;
    }

    /// <summary>These features less those that mean nothing together with the rest, or without lamps.</summary>
    public static LitFeatures Usable(LitFeatures f, int lamps = 0)
    {
        if (lamps <= 0) f &= ~(LitFeatures.SpotLamps | LitFeatures.LampHighlights);
        if ((f & LitFeatures.Unlit) != 0) f &= ~(LitFeatures.Shadows | LitFeatures.FlatNormals | LitFeatures.SpotLamps | LitFeatures.LampHighlights);
        if ((f & LitFeatures.Textured) == 0) f &= ~LitFeatures.Cutout;
        if ((f & LitFeatures.VertexColours) == 0) f &= ~LitFeatures.FlatColours;
        return f;
    }

    /// <summary>The shader text for these features and lamps: the version line, their defines, then the body.</summary>
    public static string Source(LitFeatures features, int lamps, string body)
    {
        var text = new System.Text.StringBuilder("#version 330\n");
        text.Append("#define LAMP_COUNT ").Append(lamps).Append('\n');
        if ((features & LitFeatures.Shadows) != 0) text.Append("#define SHADOWS\n");
        if ((features & LitFeatures.VertexColours) != 0) text.Append("#define COLOURS\n");
        if ((features & LitFeatures.Textured) != 0) text.Append("#define TEXTURED\n");
        if ((features & LitFeatures.Unlit) != 0) text.Append("#define UNLIT\n");
        if ((features & LitFeatures.FlatNormals) != 0) text.Append("#define FLAT_NORMALS\n");
        if ((features & LitFeatures.FlatColours) != 0) text.Append("#define FLAT_COLOURS\n");
        if ((features & LitFeatures.Cutout) != 0) text.Append("#define CUTOUT\n");
        if ((features & LitFeatures.SpotLamps) != 0) text.Append("#define SPOT_LAMPS\n");
        if ((features & LitFeatures.LampHighlights) != 0) text.Append("#define LAMP_HIGHLIGHTS\n");
        return text.Append(Qualifiers).Append(body).ToString();
    }

    /// <summary>Builds every form without lamps now, so a broken source shows at once; the forms with lamps, many more,
    /// are built when first drawn with.</summary>
    public void Load()
    {
        foreach (var f in Forms()) For(f);
        Depth = Raylib.LoadShaderFromMemory(DepthVertex, DepthFragment);
        DepthMaterial = Raylib.LoadMaterialDefault();
        DepthMaterial.Shader = Depth;
    }

    public void Dispose()
    {
        foreach (var p in programs) p?.Dispose();
        Array.Clear(programs);
        Raylib.UnloadShader(Depth);
    }
}

/// <summary>One compiled form of the lit shader, its uniform places, and what was last sent to it.</summary>
public sealed class LitProgram : IDisposable
{
    public Shader Shader { get; private set; }
    public Material Material;
    public LitFeatures Features { get; private set; }

    // uniform places; -1 (which Raylib ignores) for those this form does not have
    public int Emission = -1, Surface = -1, UvTransform = -1, ViewPos = -1, AmbientSky = -1, AmbientGround = -1, SunDir = -1, SunColor = -1;
    public int ShadowTexel = -1, ShadowMap = -1, LightVP = -1, LightPos = -1, LightColor = -1, LightDir = -1, FogColor = -1, FogRange = -1;

    /// <summary>The camera pass whose frame values this program holds.</summary>
    public int Pass = -1;

    /// <summary>The lamps in this program's uniforms; <see cref="LampsValid"/> is false until they are set this pass.</summary>
    public readonly List<Light> Lamps = new();
    public bool LampsValid;

    public bool Lit => (Features & LitFeatures.Unlit) == 0;

    /// <summary>False when the driver refused the source (Raylib then hands back no program, or its default one).</summary>
    public bool Compiled { get; private set; }

    public static LitProgram Build(LitFeatures features, string vertex, string fragment)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        bool compiled = shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();
        // Raylib's own shader takes the place of one that failed: colour and texture, no light
        if (!compiled) shader = Raylib.LoadMaterialDefault().Shader;
        var p = new LitProgram { Features = features, Shader = shader, Compiled = compiled };
        p.Find();
        return p;
    }

    private void Find()
    {
        int Loc(string name) => Raylib.GetShaderLocation(Shader, name);
        Emission = Loc("emission");
        ViewPos = Loc("viewPos");
        FogColor = Loc("fogColor");
        FogRange = Loc("fogRange");
        if ((Features & LitFeatures.Textured) != 0) UvTransform = Loc("uvTransform");
        if (Lit)
        {
            Surface = Loc("surface");
            AmbientSky = Loc("ambientSky");
            AmbientGround = Loc("ambientGround");
            SunDir = Loc("sunDir");
            SunColor = Loc("sunColor");
            LightPos = Loc("lightPos");
            LightColor = Loc("lightColor");
            LightDir = Loc("lightDir");
        }
        if ((Features & LitFeatures.Shadows) != 0)
        {
            ShadowTexel = Loc("shadowTexel");
            ShadowMap = Loc("shadowMap");
            LightVP = Loc("lightVP");
        }
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public unsafe void Set(int loc, float v) => Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Float);
    public unsafe void Set(int loc, int v) => Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Int);

    public unsafe void Set(int loc, System.Numerics.Vector3 v) => Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec3);
    public unsafe void Set(int loc, System.Numerics.Vector4 v) => Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec4);

    public unsafe void Set(int loc, System.Numerics.Vector4[] values, int count)
    {
        if (count <= 0) return;
        fixed (System.Numerics.Vector4* p = values) Raylib.SetShaderValueV(Shader, loc, p, ShaderUniformDataType.Vec4, count);
    }

    public void Dispose()
    {
        if (Compiled) Raylib.UnloadShader(Shader);
    }
}
