using System;
using Raylib_cs;

namespace Otoyol.Desktop.Backend;

/// <summary>
/// The lit shader: a sun with soft shadows from a depth map, up to eight point and spot lamps, a sky and ground
/// ambient, emission, a simple specular from smoothness and metalness, and distance fog. Also the depth-only shader
/// of the shadow pass.
/// </summary>
public sealed class LitShader : IDisposable
{
    public const int MaxLights = 8;
    public const int ShadowSlot = 10;

    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        uniform vec4 uvTransform;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec4 fragLight;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragLight = lightVP * vec4(fragPosition, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec4 fragLight;
        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec2 surface;
        uniform int unlit;
        uniform int receiveShadows;
        uniform vec3 viewPos;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform int shadowsOn;
        uniform float shadowTexel;
        uniform int lightCount;
        uniform vec4 lightPos[8];
        uniform vec4 lightColor[8];
        uniform vec4 lightDir[8];
        uniform vec3 fogColor;
        uniform vec3 fogRange;
        out vec4 finalColor;

        float SunShadow(vec3 n)
        {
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

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 color;
            float dist = length(viewPos - fragPosition);
            if (unlit == 1)
            {
                color = base.rgb + emission;
            }
            else
            {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                vec3 v = normalize(viewPos - fragPosition);
                float smooth_ = surface.x, metal = surface.y;
                float shininess = exp2(10.0 * smooth_ + 1.0);
                float specK = mix(0.04, 0.9, metal) * smooth_ * 1.4;
                vec3 diffuse = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
                vec3 spec = vec3(0.0);

                vec3 l = -sunDir;
                float nl = max(dot(n, l), 0.0);
                if (nl > 0.0)
                {
                    float s = (shadowsOn == 1 && receiveShadows == 1) ? SunShadow(n) : 1.0;
                    diffuse += sunColor * nl * s;
                    spec += sunColor * pow(max(dot(n, normalize(l + v)), 0.0), shininess) * specK * s;
                }
                for (int i = 0; i < lightCount; i++)
                {
                    vec3 d = lightPos[i].xyz - fragPosition;
                    float r = max(lightPos[i].w, 0.001);
                    float len = length(d);
                    if (len >= r) continue;
                    vec3 ld = d / max(len, 0.0001);
                    float fall = clamp(1.0 - (len * len) / (r * r), 0.0, 1.0);
                    fall = fall * fall / (1.0 + len * len * 0.08);
                    if (lightColor[i].w > 0.5)
                    {
                        float c = dot(-ld, lightDir[i].xyz);
                        fall *= smoothstep(lightDir[i].w, lightDir[i].w + max(lightColor[i].w - 1.0, 0.01), c);
                    }
                    float lnl = max(dot(n, ld), 0.0);
                    diffuse += lightColor[i].rgb * lnl * fall;
                    // a lamp's highlight on a matt surface is too faint to see, and the pow costs every pixel
                    if (specK > 0.03)
                        spec += lightColor[i].rgb * pow(max(dot(n, normalize(ld + v)), 0.0), shininess) * specK * fall * step(0.0001, lnl);
                }
                vec3 albedo = base.rgb * (1.0 - metal * 0.5);
                color = albedo * diffuse + spec * mix(vec3(1.0), base.rgb, metal) + emission;
            }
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

    public Shader Shader { get; private set; }
    public Shader Depth { get; private set; }
    public Material Material;
    public Material DepthMaterial;

    public int Emission, Surface, Unlit, ReceiveShadows, UvTransform, ViewPos, AmbientSky, AmbientGround, SunDir, SunColor;
    public int ShadowsOn, ShadowTexel, ShadowMap, LightVP, LightCount, LightPos, LightColor, LightDir, FogColor, FogRange;

    public unsafe void Load()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        Depth = Raylib.LoadShaderFromMemory(DepthVertex, DepthFragment);
        int Loc(string name) => Raylib.GetShaderLocation(Shader, name);
        Emission = Loc("emission");
        Surface = Loc("surface");
        Unlit = Loc("unlit");
        ReceiveShadows = Loc("receiveShadows");
        UvTransform = Loc("uvTransform");
        ViewPos = Loc("viewPos");
        AmbientSky = Loc("ambientSky");
        AmbientGround = Loc("ambientGround");
        SunDir = Loc("sunDir");
        SunColor = Loc("sunColor");
        ShadowsOn = Loc("shadowsOn");
        ShadowTexel = Loc("shadowTexel");
        ShadowMap = Loc("shadowMap");
        LightVP = Loc("lightVP");
        LightCount = Loc("lightCount");
        LightPos = Loc("lightPos");
        LightColor = Loc("lightColor");
        LightDir = Loc("lightDir");
        FogColor = Loc("fogColor");
        FogRange = Loc("fogRange");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
        DepthMaterial = Raylib.LoadMaterialDefault();
        DepthMaterial.Shader = Depth;
    }

    public unsafe void Set(int loc, float v) => Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Float);
    public unsafe void Set(int loc, int v) => Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Int);

    public unsafe void Set(int loc, System.Numerics.Vector2 v) => Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec2);
    public unsafe void Set(int loc, System.Numerics.Vector3 v) => Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec3);
    public unsafe void Set(int loc, System.Numerics.Vector4 v) => Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec4);

    public unsafe void Set(int loc, System.Numerics.Vector4[] values, int count)
    {
        if (count <= 0) return;
        fixed (System.Numerics.Vector4* p = values) Raylib.SetShaderValueV(Shader, loc, p, ShaderUniformDataType.Vec4, count);
    }

    public void Dispose()
    {
        Raylib.UnloadShader(Shader);
        Raylib.UnloadShader(Depth);
    }
}
