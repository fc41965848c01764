using System.Numerics;
using Giantstep.Host.Loop;
using Giantstep.Host.Rendering;
using Raylib_cs;
using GameCamera = Giantstep.Host.Rendering.Camera;
using GameMaterial = Giantstep.Host.Rendering.Material;

namespace Giantstep.Desktop.Rendering;

/// <summary>Draws every active mesh renderer with the lit shader: opaque first, then transparent from far to near.</summary>
internal sealed unsafe class SceneDrawer : IDisposable
{
    private readonly LitShader _lit = new();
    private readonly GpuMeshes _meshes = new();
    private readonly GpuTextures _textures = new();
    private readonly LightSet _lights = new();
    private Raylib_cs.Material _material;
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Light> _sceneLights = new();
    private readonly List<GameCamera> _cameras = new();
    private readonly List<WorldLabel> _labels = new();
    private readonly List<(float Key, int Order, Light Light)> _lightOrder = new();
    private readonly List<(float Distance, MeshRenderer R, Matrix4x4 M)> _transparent = new();
    private readonly List<(MeshRenderer R, Matrix4x4 M)> _seenThrough = new();
    private const float SeenThroughAlpha = 0.45f;
    private static readonly GameMaterial Fallback = new() { Name = "Fallback" };

    public SceneDrawer()
    {
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _lit.Shader;
    }

    public bool ShaderLoaded => _lit.Loaded;
    internal LitShader Lit => _lit;
    internal GpuMeshes Meshes => _meshes;
    internal Raylib_cs.Material RaylibMaterial => _material;
    public GpuTextures Textures => _textures;

    /// <summary>Lights besides the sun a frame may use; the low drawing quality takes only the nearest few.</summary>
    public int LightBudget { get; set; } = LitShader.MaxLights;

    /// <summary>Mesh draw calls issued since the last <see cref="ResetStats"/>.</summary>
    public int DrawCalls { get; private set; }

    public void ResetStats() => DrawCalls = 0;

    /// <summary>
    /// Collects this frame's renderers, lights, cameras (in drawing order) and world labels in one walk; every
    /// view and layer then draws from the lists.
    /// </summary>
    public void Collect(Runtime runtime)
    {
        _renderers.Clear();
        _sceneLights.Clear();
        _cameras.Clear();
        _labels.Clear();
        foreach (var o in runtime.AllObjects())
        {
            if (!o.ActiveInHierarchy) continue;
            var comps = o.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                switch (comps[i])
                {
                    case MeshRenderer r when r.Enabled: _renderers.Add(r); break;
                    case Light l when l.Enabled: _sceneLights.Add(l); break;
                    case GameCamera c when !c.IsDestroyed: _cameras.Add(c); break;
                    case WorldLabel w when !w.IsDestroyed: _labels.Add(w); break;
                }
            }
        }
        GameCamera.SortForDrawing(_cameras);
    }

    /// <summary>This frame's cameras in drawing order.</summary>
    public List<GameCamera> Cameras => _cameras;

    /// <summary>This frame's world labels on active objects, in scene order.</summary>
    public List<WorldLabel> Labels => _labels;

    public int RendererCount => _renderers.Count;

    public void Draw(in View view, SceneAtmosphere? atmosphere)
    {
        PackLights(view.Eye, atmosphere);
        var fog = atmosphere is { Fog: true } && !view.Camera.Orthographic;   // map views look from far above
        var fogColor = atmosphere == null ? Vector3.Zero : new Vector3(atmosphere.FogColor.R, atmosphere.FogColor.G, atmosphere.FogColor.B);
        var fogRange = atmosphere == null ? Vector2.One : new Vector2(atmosphere.FogStart, atmosphere.FogEnd);
        _lit.SetScene(_lights, view.Eye, fog, fogColor, fogRange);

        _transparent.Clear();
        _seenThrough.Clear();
        foreach (var r in _renderers)
        {
            var mat = r.DrawMaterial ?? Fallback;
            var model = FrameConversion.Model(r.Transform.LocalToWorld);
            if (mat.SeenThrough) _seenThrough.Add((r, model));
            if (mat.Transparent || mat.Color.A < 0.999f)
            {
                var centre = new Vector3(model.M14, model.M24, model.M34);
                _transparent.Add((Vector3.DistanceSquared(centre, view.Eye), r, model));
                continue;
            }
            DrawOne(r, mat, model);
        }
        if (_transparent.Count > 0)
        {
            _transparent.Sort((a, b) => b.Distance.CompareTo(a.Distance));
            Rlgl.DisableDepthMask();
            Raylib.BeginBlendMode(BlendMode.Alpha);
            foreach (var (_, r, m) in _transparent) DrawOne(r, r.DrawMaterial ?? Fallback, m);
            Raylib.EndBlendMode();
            Rlgl.EnableDepthMask();
        }
        if (_seenThrough.Count == 0) return;
        // A second, faint pass over everything: a ring hidden behind the creature still shows where it lies.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        foreach (var (r, m) in _seenThrough) DrawOne(r, r.DrawMaterial ?? Fallback, m, SeenThroughAlpha);
        Raylib.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableDepthTest();
    }

    private void DrawOne(MeshRenderer r, GameMaterial mat, Matrix4x4 model, float alpha = 1f)
    {
        var data = r.GetMesh();
        if (data == null || data.Triangles.Length == 0) return;
        var mesh = _meshes.Get(data);
        _lit.SetSurface(mat.Unlit, mat.Tiling);
        _material.Maps[0].Color = ColorConversion.ToRaylibRounded(alpha < 1f ? mat.Color with { A = mat.Color.A * alpha } : mat.Color);
        _material.Maps[0].Texture = _textures.Get(mat.MainTexture);
        Raylib.DrawMesh(mesh, _material, model);
        DrawCalls++;
    }

    // The first directional light is the sun; the rest fill the eight slots nearest the eye first.
    private void PackLights(Vector3 eye, SceneAtmosphere? atmosphere)
    {
        var amb = atmosphere?.Ambient ?? new Giantstep.Host.MathUtil.Color(0.3f, 0.32f, 0.36f);
        _lights.Ambient = new Vector3(amb.R, amb.G, amb.B);
        _lights.Count = 0;
        Light? sun = null;
        foreach (var l in _sceneLights)
            if (l.Kind == LightKind.Directional) { sun = l; break; }
        if (sun != null)
        {
            _lights.SunDirection = Vector3.Normalize(FrameConversion.Direction(sun.Transform.Forward));
            _lights.SunColor = Rgb(sun);
        }
        else _lights.SunColor = Vector3.Zero;

        // Directional lights first, then by distance; ties keep scene order.
        _lightOrder.Clear();
        for (var n = 0; n < _sceneLights.Count; n++)
        {
            var l = _sceneLights[n];
            if (l == sun) continue;
            var key = l.Kind == LightKind.Directional ? 0 : Vector3.DistanceSquared(FrameConversion.Point(l.Transform.Position), eye);
            _lightOrder.Add((key, n, l));
        }
        _lightOrder.Sort(static (a, b) => a.Key.CompareTo(b.Key) is var k and not 0 ? k : a.Order.CompareTo(b.Order));
        var take = Math.Min(_lightOrder.Count, Math.Clamp(LightBudget, 0, LitShader.MaxLights));
        for (var n = 0; n < take; n++)
        {
            var l = _lightOrder[n].Light;
            var i = _lights.Count++;
            var kind = l.Kind switch { LightKind.Directional => 0f, LightKind.Point => 1f, _ => 2f };
            _lights.Position[i] = new Vector4(FrameConversion.Point(l.Transform.Position), MathF.Max(l.Range, 0.01f));
            var rgb = Rgb(l);
            _lights.Color[i] = new Vector4(rgb, kind);
            var halfCone = Math.Clamp(l.SpotAngle, 1f, 179f) * 0.5f * MathF.PI / 180f;
            _lights.Direction[i] = new Vector4(Vector3.Normalize(FrameConversion.Direction(l.Transform.Forward)), MathF.Cos(halfCone));
        }
    }

    private static Vector3 Rgb(Light l) => new Vector3(l.Color.R, l.Color.G, l.Color.B) * MathF.Max(l.Intensity, 0);

    public void Dispose()
    {
        _meshes.Dispose();
        _textures.Dispose();
        _lit.Dispose();
    }
}
