using System.Numerics;
using Giantstep.Desktop.Rendering;
using Raylib_cs;

namespace Giantstep.Benchmarks;

/// <summary>
/// The bare loop's shader: one lit shader for every mesh, as a plain Raylib program would write it, with the
/// game's lighting (sun, ambient, up to eight lights with a range, fog) and its per-material switches as
/// uniforms. It draws the same picture as our renderer's variants.
/// </summary>
internal sealed unsafe class BareLitShader : IDisposable
{
    private static readonly string Fragment = $$"""
        #version 330
        in vec3 fragPos;
        in vec2 fragUv;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform int unlit;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform int lightCount;
        uniform vec4 lightPos[{{LitShader.MaxLights}}];
        uniform vec4 lightColor[{{LitShader.MaxLights}}];
        uniform vec4 lightDir[{{LitShader.MaxLights}}];
        uniform vec3 viewPos;
        uniform int fogOn;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main() {
            vec4 base = texture(texture0, fragUv) * colDiffuse;
            vec3 c = base.rgb;
            if (unlit == 0) {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                vec3 light = ambient + sunColor * max(dot(n, -sunDir), 0.0);
                for (int i = 0; i < {{LitShader.MaxLights}}; i++) {
                    if (i >= lightCount) break;
                    {{LitShader.LightTerm}}
                }
                c *= light;
            }
            if (fogOn == 1) {
                float f = clamp((length(viewPos - fragPos) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
                c = mix(c, fogColor, f);
            }
            finalColor = vec4(c, base.a);
        }
        """;

    public readonly Shader Shader;
    private readonly int _unlit, _tiling;
    private int _lastUnlit = -1;
    private float _lastTiling = float.NaN;

    public BareLitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(LitShader.Vertex, Fragment);
        if (Shader.Id == Rlgl.GetShaderIdDefault()) throw new InvalidOperationException("the bare lit shader did not compile");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
        _tiling = Raylib.GetShaderLocation(Shader, "tiling");
    }

    /// <summary>The view's sun, ambient, lights and fog, as our renderer packed them for the same view.</summary>
    public void SetScene(LightSet lights, Vector3 eye, bool fog, Vector3 fogColor, Vector2 fogRange)
    {
        void Set<T>(string name, T value, ShaderUniformDataType type) where T : unmanaged =>
            Raylib.SetShaderValue(Shader, Raylib.GetShaderLocation(Shader, name), value, type);
        Set("sunDir", lights.SunDirection, ShaderUniformDataType.Vec3);
        Set("sunColor", lights.SunColor, ShaderUniformDataType.Vec3);
        Set("ambient", lights.Ambient, ShaderUniformDataType.Vec3);
        Set("lightCount", lights.Count, ShaderUniformDataType.Int);
        if (lights.Count > 0)
        {
            Raylib.SetShaderValueV(Shader, Raylib.GetShaderLocation(Shader, "lightPos"), lights.Position, ShaderUniformDataType.Vec4, lights.Count);
            Raylib.SetShaderValueV(Shader, Raylib.GetShaderLocation(Shader, "lightColor"), lights.Color, ShaderUniformDataType.Vec4, lights.Count);
            Raylib.SetShaderValueV(Shader, Raylib.GetShaderLocation(Shader, "lightDir"), lights.Direction, ShaderUniformDataType.Vec4, lights.Count);
        }
        Set("viewPos", eye, ShaderUniformDataType.Vec3);
        Set("fogOn", fog ? 1 : 0, ShaderUniformDataType.Int);
        Set("fogColor", fogColor, ShaderUniformDataType.Vec3);
        Set("fogRange", fogRange, ShaderUniformDataType.Vec2);
    }

    /// <summary>A material's switches, sent only when they change (the bare loop visits meshes in scene order).</summary>
    public void SetSurface(bool unlit, float tiling)
    {
        var u = unlit ? 1 : 0;
        if (u != _lastUnlit) { Raylib.SetShaderValue(Shader, _unlit, u, ShaderUniformDataType.Int); _lastUnlit = u; }
        if (tiling != _lastTiling) { Raylib.SetShaderValue(Shader, _tiling, tiling, ShaderUniformDataType.Float); _lastTiling = tiling; }
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
