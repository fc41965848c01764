/*
 * Colours the background by view direction, blending from the horizon colour to the top or bottom
 * one. The constructor compiles the shader, builds a unit sphere and looks up the uniforms, so it
 * needs an open window. Draw then sends the sky's colours, centres the sphere on the eye and
 * restores the render state it changed.
 */
using System.Numerics;
using Giantstep.Host.Rendering;
using Raylib_cs;

namespace Giantstep.Desktop.Rendering;

/// <summary>Draws the scene's gradient sky as a sphere around the eye, behind everything, after the opaque scene.</summary>
internal sealed class SkyDrawer : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 dir;
        // On the far plane: drawn after the opaque scene, it shades only the pixels nothing covered.
        void main() { dir = vertexPosition; gl_Position = (mvp * vec4(vertexPosition, 1.0)).xyww; }
        """;

    /// <summary>
    /// The absolute value keeps pow defined below the horizon. At y = 0.25 an exponent of 0.5 gives
    /// k = 0.5, halfway to the top colour; an exponent of 1 gives 0.25.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec3 dir;
        uniform vec3 top;
        uniform vec3 horizon;
        uniform vec3 bottom;
        uniform float exponent;
        out vec4 finalColor;
        void main() {
            float y = normalize(dir).y;
            float k = pow(abs(y), exponent);
            vec3 c = y >= 0.0 ? mix(horizon, top, k) : mix(horizon, bottom, k);
            finalColor = vec4(c, 1.0);
        }
        """;

    private readonly Shader _shader;
    private readonly Raylib_cs.Material _material;
    private readonly Mesh _sphere;
    /// <summary>
    /// Uniform locations, found by the names spelled in Fragment; renaming one there means renaming
    /// its lookup too.
    /// </summary>
    private readonly int _top, _horizon, _bottom, _exponent;

    public SkyDrawer()
    {
        _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _sphere = Raylib.GenMeshSphere(1, 16, 24);
        _top = Raylib.GetShaderLocation(_shader, "top");
        _horizon = Raylib.GetShaderLocation(_shader, "horizon");
        _bottom = Raylib.GetShaderLocation(_shader, "bottom");
        _exponent = Raylib.GetShaderLocation(_shader, "exponent");
    }

    public void Draw(in View view, SkyMaterial sky)
    {
        Raylib.SetShaderValue(_shader, _top, Rgb(sky.Top), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _horizon, Rgb(sky.Horizon), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _bottom, Rgb(sky.Bottom), ShaderUniformDataType.Vec3);
        // The floor keeps the exponent positive, since pow(0, 0) at the horizon is undefined.
        Raylib.SetShaderValue(_shader, _exponent, MathF.Max(sky.Exponent, 0.01f), ShaderUniformDataType.Float);
        // Inside the sphere, at the eye; it writes no depth, and its depth test against the far plane keeps it behind the scene.
        var radius = MathF.Max(view.Camera.Near * 4, MathF.Min(view.Camera.Far * 0.5f, 500f));
        // System.Numerics keeps translation in the last row, while Raylib reads it from the last
        // column, hence the transpose.
        var model = Matrix4x4.Transpose(Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(view.Eye));
        // The eye is inside the sphere and sees its back faces, which culling would drop.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.DrawMesh(_sphere, _material, model);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static Vector3 Rgb(Giantstep.Host.MathUtil.Color c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        Raylib.UnloadMesh(_sphere);
        Raylib.UnloadShader(_shader);
    }
}
