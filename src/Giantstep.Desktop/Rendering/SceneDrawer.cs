using System.Numerics;
using Giantstep.Host.Loop;
using Giantstep.Host.Rendering;
using Raylib_cs;
using GameCamera = Giantstep.Host.Rendering.Camera;
using GameMaterial = Giantstep.Host.Rendering.Material;

namespace Giantstep.Desktop.Rendering;

/// <summary>
/// Draws the runtime's listed mesh renderers with the lit shader, per view: those outside the view are skipped,
/// opaque copies of one look go in one instanced call, nearest first so hidden pixels are never shaded, then the
/// transparent ones from far to near, then a faint pass of the see-through ones over everything. Each draw is
/// shaded only with the lights that can reach it.
/// </summary>
internal sealed unsafe class SceneDrawer : IDisposable
{
    private readonly Dictionary<LitVariant, LitShader> _variants = new();
    private readonly LitShader _plainDefault;
    private readonly GpuMeshes _meshes = new();
    private readonly GpuTextures _textures = new();
    private readonly LightSet _lights = new();
    private readonly DrawBatches _batches = new();
    private readonly System.Diagnostics.Stopwatch _prepClock = new();
    private Raylib_cs.Material _material;
    private Raylib_cs.Material _instancedMaterial;
    private IReadOnlyList<MeshRenderer> _renderers = [];
    private IReadOnlyList<Light> _sceneLights = [];
    private readonly List<GameCamera> _cameras = new();
    private readonly List<(float Key, int Order, Light Light)> _lightOrder = new();
    private const float SeenThroughAlpha = 0.45f;
    private bool _fog;
    private Vector3 _eye, _fogColor;
    private Vector2 _fogRange;
    private int _viewStamp;

    public SceneDrawer()
    {
        _material = Raylib.LoadMaterialDefault();
        _instancedMaterial = Raylib.LoadMaterialDefault();
        _plainDefault = Variant(new LitVariant(false, 0, false, false));
        _material.Shader = _plainDefault.Shader;
        _instancedMaterial.Shader = Variant(new LitVariant(true, 0, false, false)).Shader;
    }

    public bool ShaderLoaded => _plainDefault.Loaded;
    /// <summary>Whether groups of copies go in one call; without the instanced shader each copy is drawn alone.</summary>
    public bool Instancing { get; set; } = true;
    internal GpuMeshes Meshes => _meshes;
    internal LightSet Lights => _lights;
    internal DrawBatches Batches => _batches;
    public GpuTextures Textures => _textures;

    /// <summary>How far, in pixels, a coarser round mesh's outline may stray from the whole one's; 0 draws every mesh whole.</summary>
    public float DetailTolerance { get; set; } = 0.5f;

    /// <summary>Lights besides the sun a frame may use; the low drawing quality takes only the nearest few.</summary>
    public int LightBudget { get; set; } = LitShader.MaxLights;

    /// <summary>Mesh draw calls issued since the last <see cref="ResetStats"/>.</summary>
    public int DrawCalls { get; private set; }
    /// <summary>Renderers left out because they lay outside the view, since the last <see cref="ResetStats"/>.</summary>
    public int Culled { get; private set; }
    /// <summary>Renderers drawn (one per copy) since the last <see cref="ResetStats"/>.</summary>
    public int MeshesDrawn { get; private set; }
    /// <summary>CPU time spent culling and grouping since the last <see cref="ResetStats"/>, in seconds: ours, not the driver's.</summary>
    public double PreparationSeconds => _prepClock.Elapsed.TotalSeconds;

    public void ResetStats()
    {
        DrawCalls = Culled = MeshesDrawn = 0;
        _prepClock.Reset();
    }

    /// <summary>Takes this frame's renderers, lights and cameras (in drawing order) from the runtime's draw list.</summary>
    public void Collect(Runtime runtime)
    {
        var drawing = runtime.Drawing;
        _renderers = drawing.Renderers;
        _sceneLights = drawing.Lights;
        _cameras.Clear();
        _cameras.AddRange(drawing.Cameras);
        GameCamera.SortForDrawing(_cameras);
        Labels = drawing.Labels;
    }

    /// <summary>This frame's cameras in drawing order.</summary>
    public List<GameCamera> Cameras => _cameras;

    /// <summary>This frame's enabled world labels on active objects, in scene order.</summary>
    public IReadOnlyList<WorldLabel> Labels { get; private set; } = [];

    public int RendererCount => _renderers.Count;

    /// <summary>Culls and groups for this view and draws the opaque groups; <see cref="DrawTransparent"/> follows.</summary>
    public void DrawOpaque(in View view, SceneAtmosphere? atmosphere)
    {
        _prepClock.Start();
        _batches.Prepare(_renderers, Frustum.Of(view), view.Eye, MeshDetail.Scale.Of(view, DetailTolerance));
        _prepClock.Stop();
        Culled += _batches.Culled;
        MeshesDrawn += _batches.Visible;

        PackLights(view.Eye, atmosphere);
        _fog = atmosphere is { Fog: true } && !view.Camera.Orthographic;   // map views look from far above
        _eye = view.Eye;
        _fogColor = atmosphere == null ? Vector3.Zero : new Vector3(atmosphere.FogColor.R, atmosphere.FogColor.G, atmosphere.FogColor.B);
        _fogRange = atmosphere == null ? Vector2.One : new Vector2(atmosphere.FogStart, atmosphere.FogEnd);
        _viewStamp++;
        var instancing = Instancing && Variant(new LitVariant(true, 0, false, _fog)).Loaded;

        foreach (var batch in _batches.Opaque)
        {
            var mask = LightReach.Mask(_lights, batch.Min, batch.Max);
            if (batch.Count > 1 && instancing) DrawCopies(batch, mask);
            else
                for (var i = 0; i < batch.Count; i++) DrawOne(batch.Look.Mesh, batch.Material, batch.Models[i], mask);
        }
    }

    /// <summary>The view's transparent renderers, far to near, over what is drawn.</summary>
    public void DrawTransparent()
    {
        var transparent = _batches.Transparent;
        if (transparent.Count > 0)
        {
            Rlgl.DisableDepthMask();
            Raylib.BeginBlendMode(BlendMode.Alpha);
            foreach (var t in transparent) DrawOne(t.Mesh, t.Material, t.Model, LightReach.Mask(_lights, t.Min, t.Max));
            Raylib.EndBlendMode();
            Rlgl.EnableDepthMask();
        }
        var seenThrough = _batches.SeenThrough;
        if (seenThrough.Count == 0) return;
        // A second, faint pass over everything: a ring hidden behind the creature still shows where it lies.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        foreach (var t in seenThrough) DrawOne(t.Mesh, t.Material, t.Model, LightReach.Mask(_lights, t.Min, t.Max), SeenThroughAlpha);
        Raylib.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableDepthTest();
    }

    private void DrawOne(MeshData data, GameMaterial mat, Matrix4x4 model, int lightMask, float alpha = 1f)
    {
        var mesh = _meshes.Get(data);
        var shader = Ready(false, mat, lightMask);
        _material.Shader = shader.Shader;
        _material.Maps[0].Color = ColorConversion.ToRaylibRounded(alpha < 1f ? mat.Color with { A = mat.Color.A * alpha } : mat.Color);
        _material.Maps[0].Texture = _textures.Get(mat.MainTexture);
        Raylib.DrawMesh(mesh, _material, model);
        DrawCalls++;
    }

    private void DrawCopies(DrawBatches.Batch batch, int lightMask)
    {
        var mat = batch.Material;
        var mesh = _meshes.Get(batch.Look.Mesh);
        var shader = Ready(true, mat, lightMask);
        _instancedMaterial.Shader = shader.Shader;
        _instancedMaterial.Maps[0].Color = ColorConversion.ToRaylibRounded(mat.Color);
        _instancedMaterial.Maps[0].Texture = _textures.Get(mat.MainTexture);
        fixed (Matrix4x4* models = batch.Models) Raylib.DrawMeshInstanced(mesh, _instancedMaterial, models, batch.Count);
        DrawCalls++;
    }

    // The variant for this surface and these lights, with this view's values and lights sent to it.
    private LitShader Ready(bool instanced, GameMaterial mat, int lightMask)
    {
        if (mat.Unlit) lightMask = 0;
        var shader = Variant(new LitVariant(instanced, mat.Unlit ? 0 : BitOperations.PopCount((uint)lightMask), mat.Unlit, _fog));
        if (shader.ViewStamp != _viewStamp)
        {
            shader.SetView(_lights, _eye, _fogColor, _fogRange);
            shader.ViewStamp = _viewStamp;
            shader.LightMask = -1;
        }
        if (shader.LightMask != lightMask)
        {
            shader.SetLights(_lights, lightMask);
            shader.LightMask = lightMask;
        }
        shader.SetSurface(mat.Tiling);
        return shader;
    }

    private LitShader Variant(LitVariant v)
    {
        if (!_variants.TryGetValue(v, out var shader)) _variants[v] = shader = new LitShader(v);
        return shader;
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
        foreach (var v in _variants.Values) v.Dispose();
        _variants.Clear();
    }
}
