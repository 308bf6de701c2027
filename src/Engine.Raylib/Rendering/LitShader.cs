using Raylib_cs;

namespace Engine.Raylib;

using RaylibApi = Raylib_cs.Raylib;

/// <summary>Our lighting: one directional light with soft shadows, sky-to-ground ambient, a highlight, rim light and distance fog.</summary>
internal sealed class LitShader : IDisposable
{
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
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec4 fragLightSpace;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragLightSpace = lightVP * world;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec4 fragLightSpace;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float fogOn;
        uniform sampler2D shadowMap;
        uniform float shadowsOn;
        uniform float shadowStrength;
        uniform float shadowTexel;
        uniform float shadowDistance;
        uniform float smoothness;
        uniform float emission;
        uniform float receiveShadows;
        out vec4 finalColor;

        float lit(vec3 n)
        {
            vec3 p = fragLightSpace.xyz / fragLightSpace.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float slope = 1.0 - clamp(dot(n, -lightDir), 0.0, 1.0);
            float bias = 0.0006 + 0.0025 * slope;
            float sum = 0.0;
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++)
                {
                    float d = texture(shadowMap, p.xy + vec2(x, y) * shadowTexel).r;
                    sum += (p.z - bias > d) ? 0.0 : 1.0;
                }
            float l = sum / 9.0;
            float dist = length(fragPosition - viewPos);
            float fade = smoothstep(shadowDistance * 0.8, shadowDistance, dist);
            return mix(l, 1.0, fade);
        }

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 toLight = -lightDir;
            float ndl = dot(n, toLight);
            // Wrapped diffuse keeps the shaded sides soft and colourful.
            float diffuse = clamp((ndl + 0.25) / 1.25, 0.0, 1.0);
            float shadow = 1.0;
            if (shadowsOn > 0.5 && receiveShadows > 0.5) shadow = mix(1.0, lit(n), shadowStrength);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 v = normalize(viewPos - fragPosition);
            vec3 h = normalize(toLight + v);
            float power = mix(8.0, 96.0, smoothness);
            float highlight = pow(max(dot(n, h), 0.0), power) * smoothness * 0.6 * step(0.0, ndl) * shadow;
            float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * 0.18;
            vec3 color = base.rgb * (ambient * 0.6 + lightColor * diffuse * shadow * 0.7) + lightColor * highlight + ambientSky * rim;
            // A gentle shoulder keeps bright surfaces from burning out to white.
            color = color / (1.0 + max(color - vec3(0.85), vec3(0.0)) * 0.9);
            color = mix(color, base.rgb, emission);
            float dist = length(fragPosition - viewPos);
            float fog = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0) * fogOn;
            color = mix(color, fogColor, fog * fog * (3.0 - 2.0 * fog));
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

    public LitShader()
    {
        Shader = RaylibApi.LoadShaderFromMemory(Vertex, Fragment);
        DepthShader = RaylibApi.LoadShaderFromMemory(DepthVertex, DepthFragment);
        LightVp = Loc("lightVP");
        LightDir = Loc("lightDir");
        LightColor = Loc("lightColor");
        AmbientSky = Loc("ambientSky");
        AmbientGround = Loc("ambientGround");
        ViewPos = Loc("viewPos");
        FogColor = Loc("fogColor");
        FogRange = Loc("fogRange");
        FogOn = Loc("fogOn");
        ShadowMap = Loc("shadowMap");
        ShadowsOn = Loc("shadowsOn");
        ShadowStrength = Loc("shadowStrength");
        ShadowTexel = Loc("shadowTexel");
        ShadowDistance = Loc("shadowDistance");
        Smoothness = Loc("smoothness");
        Emission = Loc("emission");
        ReceiveShadows = Loc("receiveShadows");
    }

    public Shader Shader { get; }

    public Shader DepthShader { get; }

    public bool IsValid => RaylibApi.IsShaderValid(Shader) && RaylibApi.IsShaderValid(DepthShader);

    public int LightVp { get; }

    public int LightDir { get; }

    public int LightColor { get; }

    public int AmbientSky { get; }

    public int AmbientGround { get; }

    public int ViewPos { get; }

    public int FogColor { get; }

    public int FogRange { get; }

    public int FogOn { get; }

    public int ShadowMap { get; }

    public int ShadowsOn { get; }

    public int ShadowStrength { get; }

    public int ShadowTexel { get; }

    public int ShadowDistance { get; }

    public int Smoothness { get; }

    public int Emission { get; }

    public int ReceiveShadows { get; }

    public unsafe void Set(int location, float value) => RaylibApi.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Float);

    public unsafe void Set(int location, System.Numerics.Vector2 value) => RaylibApi.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Vec2);

    public unsafe void Set(int location, System.Numerics.Vector3 value) => RaylibApi.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        RaylibApi.UnloadShader(Shader);
        RaylibApi.UnloadShader(DepthShader);
    }

    private int Loc(string name) => RaylibApi.GetShaderLocation(Shader, name);
}
