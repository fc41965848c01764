using System.Numerics;
using Raylib_cs;

namespace Giantstep.Desktop.Rendering;

/// <summary>
/// One variant of the lit shader: plain or instanced, a directional sun, ambient light, a set number of point,
/// spot or extra directional lights with a range (up to eight), unlit or not, and optional distance fog.
/// Everything is in Raylib's frame.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    public const int MaxLights = 8;

    internal const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform float tiling;
        out vec3 fragPos;
        out vec2 fragUv;
        out vec3 fragNormal;
        void main() {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragUv = vertexTexCoord * tiling;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Many copies of one mesh in one call: each copy's model matrix arrives as a vertex attribute, and mvp is
    // then only view times projection.
    private const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform float tiling;
        out vec3 fragPos;
        out vec2 fragUv;
        out vec3 fragNormal;
        void main() {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;
            fragUv = vertexTexCoord * tiling;
            // The inverse transpose up to a factor, which normalising removes: the cofactors, three cross
            // products, cost far less per vertex than a matrix inverse (the sign keeps mirrored copies right).
            mat3 m = mat3(instanceTransform);
            vec3 yz = cross(m[1], m[2]);
            vec3 n = yz * vertexNormal.x + cross(m[2], m[0]) * vertexNormal.y + cross(m[0], m[1]) * vertexNormal.z;
            fragNormal = normalize(dot(m[0], yz) < 0.0 ? -n : n);
            gl_Position = mvp * world;
        }
        """;

    // One light's share at a fragment (directional, point or spot by its kind), inside a loop over i; the bare
    // benchmark's shader adds it the same way.
    internal const string LightTerm = """
                    float kind = lightColor[i].w;
                    vec3 l;
                    float att = 1.0;
                    if (kind < 0.5) {
                        l = -lightDir[i].xyz;
                    } else {
                        vec3 d = lightPos[i].xyz - fragPos;
                        float dist = length(d);
                        l = d / max(dist, 0.0001);
                        att = clamp(1.0 - dist / max(lightPos[i].w, 0.0001), 0.0, 1.0);
                        att *= att;
                        if (kind > 1.5) {
                            float cs = dot(-l, lightDir[i].xyz);
                            att *= smoothstep(lightDir[i].w, mix(lightDir[i].w, 1.0, 0.25), cs);
                        }
                    }
                    light += lightColor[i].rgb * max(dot(n, l), 0.0) * att;
        """;

    // llvmpipe runs both sides of a branch and every pass of a fixed loop for each fragment, whatever the
    // uniforms say, so each variant is compiled with only the lights and steps it needs.
    internal static string FragmentFor(in LitVariant v)
    {
        var lighting = v.Unlit ? "" : $$"""
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                vec3 light = ambient + sunColor * max(dot(n, -sunDir), 0.0);
                for (int i = 0; i < {{v.Lights}}; i++) {
                    {{LightTerm}}
                }
                c *= light;
        """;
        var fog = !v.Fog ? "" : """
                float f = clamp((length(viewPos - fragPos) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
                c = mix(c, fogColor, f);
        """;
        return $$"""
            #version 330
            in vec3 fragPos;
            in vec2 fragUv;
            in vec3 fragNormal;
            uniform sampler2D texture0;
            uniform vec4 colDiffuse;
            uniform vec3 sunDir;
            uniform vec3 sunColor;
            uniform vec3 ambient;
            uniform vec4 lightPos[{{MaxLights}}];    // xyz position, w range
            uniform vec4 lightColor[{{MaxLights}}];  // rgb colour times intensity, w kind: 0 directional, 1 point, 2 spot
            uniform vec4 lightDir[{{MaxLights}}];    // xyz direction, w cosine of the half cone
            uniform vec3 viewPos;
            uniform vec3 fogColor;
            uniform vec2 fogRange;
            out vec4 finalColor;
            void main() {
                vec4 base = texture(texture0, fragUv) * colDiffuse;
                vec3 c = base.rgb;
            {{lighting}}
            {{fog}}
                finalColor = vec4(c, base.a);
            }
            """;
    }

    public readonly Shader Shader;
    public readonly LitVariant Variant;
    private readonly int _tiling, _sunDir, _sunColor, _ambient, _lightPos, _lightColor, _lightDir, _viewPos, _fogColor, _fogRange;
    private float _lastTiling = float.NaN;
    private readonly Vector4[] _pos = new Vector4[MaxLights], _color = new Vector4[MaxLights], _dir = new Vector4[MaxLights];

    /// <summary>The view these per-view values were last sent for, and which of its lights this program holds.</summary>
    internal int ViewStamp = -1;
    internal int LightMask = -1;

    public LitShader(LitVariant variant)
    {
        Variant = variant;
        Shader = Raylib.LoadShaderFromMemory(variant.Instanced ? InstancedVertex : Vertex, FragmentFor(variant));
        // Raylib reads the instance matrices' attribute from the model-matrix slot.
        if (variant.Instanced) Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        _tiling = Loc("tiling");
        _sunDir = Loc("sunDir");
        _sunColor = Loc("sunColor");
        _ambient = Loc("ambient");
        _lightPos = Loc("lightPos");
        _lightColor = Loc("lightColor");
        _lightDir = Loc("lightDir");
        _viewPos = Loc("viewPos");
        _fogColor = Loc("fogColor");
        _fogRange = Loc("fogRange");
    }

    /// <summary>Whether this variant compiled (a failed one falls back to Raylib's default shader).</summary>
    public bool Loaded => Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault()
        && (!Variant.Instanced || Shader.Locs[(int)ShaderLocationIndex.MatrixModel] >= 0);

    private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    /// <summary>Per-view values: sun, ambient, eye position and fog.</summary>
    public void SetView(LightSet lights, Vector3 viewPos, Vector3 fogColor, Vector2 fogRange)
    {
        Raylib.SetShaderValue(Shader, _sunDir, lights.SunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _sunColor, lights.SunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, lights.Ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _viewPos, viewPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogRange, fogRange, ShaderUniformDataType.Vec2);
    }

    /// <summary>The view's lights picked by <paramref name="mask"/> (bit i: packed light i), in packed order.</summary>
    public void SetLights(LightSet lights, int mask)
    {
        var n = 0;
        for (var i = 0; i < lights.Count; i++)
        {
            if ((mask & (1 << i)) == 0) continue;
            _pos[n] = lights.Position[i];
            _color[n] = lights.Color[i];
            _dir[n] = lights.Direction[i];
            n++;
        }
        if (n == 0) return;
        Raylib.SetShaderValueV(Shader, _lightPos, _pos, ShaderUniformDataType.Vec4, n);
        Raylib.SetShaderValueV(Shader, _lightColor, _color, ShaderUniformDataType.Vec4, n);
        Raylib.SetShaderValueV(Shader, _lightDir, _dir, ShaderUniformDataType.Vec4, n);
    }

    /// <summary>Per-material values, sent only when they change.</summary>
    public void SetSurface(float tiling)
    {
        if (tiling != _lastTiling) { Raylib.SetShaderValue(Shader, _tiling, tiling, ShaderUniformDataType.Float); _lastTiling = tiling; }
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}

/// <summary>What one compiled variant of the lit shader does.</summary>
internal readonly record struct LitVariant(bool Instanced, int Lights, bool Unlit, bool Fog);

/// <summary>The lights one view shades with, packed for the shader.</summary>
internal sealed class LightSet
{
    public Vector3 SunDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f));
    public Vector3 SunColor = new(0.9f, 0.88f, 0.8f);
    public Vector3 Ambient = new(0.3f, 0.32f, 0.36f);
    public int Count;
    public readonly Vector4[] Position = new Vector4[LitShader.MaxLights];
    public readonly Vector4[] Color = new Vector4[LitShader.MaxLights];
    public readonly Vector4[] Direction = new Vector4[LitShader.MaxLights];
}
