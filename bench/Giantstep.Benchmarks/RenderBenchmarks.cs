using System.Numerics;
using BenchmarkDotNet.Attributes;
using Giantstep.Desktop.Rendering;
using Giantstep.Host.Loop;
using Giantstep.Host.Rendering;
using Raylib_cs;
using GameCamera = Giantstep.Host.Rendering.Camera;

namespace Giantstep.Benchmarks;

/// <summary>
/// One frame of the showcase (loaded from its scene file) grown to 2,000 drawn objects, against a bare Raylib loop drawing the same 2,000
/// meshes, with the same lighting and matrices computed once, through one lit shader for everything; a second bare
/// loop uses shaders compiled for the scene's number of lights, as a stronger floor. Our renderer culls, instances,
/// draws nearest first and shades each draw with only the lights that reach it; the same frame with instancing off
/// shows what the rest gives alone, and the preparation alone (culling, grouping, ordering, no GL call) is our own
/// CPU cost apart from the driver's. Set-up prints the draw calls per frame. Needs a display (run under Xvfb).
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class RenderBenchmarks
{
    public const int Objects = 2000;
    private Runtime _runtime = null!;
    private Renderer _renderer = null!;
    private (Mesh Mesh, Matrix4x4 Model, Raylib_cs.Color Color, Texture2D Tex, Giantstep.Host.Rendering.Material Look)[] _bare = [];
    private BareLitShader _bareShader = null!;
    private LitShader _sceneLit = null!, _sceneUnlit = null!;
    private Raylib_cs.Material _bareMaterial;
    private View _view;
    private readonly DrawBatches _batches = new();

    [GlobalSetup]
    public void Setup()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Giantstep benchmark");
        Raylib.SetTargetFPS(0);
        _runtime = new Runtime();
        if (!_runtime.Scenes.LoadNow("Showcase")) throw new InvalidOperationException("the showcase did not load");
        // One view, as the bare loop draws one: the minimap would double the work.
        _runtime.Find("MinimapCamera")!.SetActive(false);
        var renderers = _runtime.FindComponents<MeshRenderer>();
        for (var i = renderers.Count; i > Objects; i--) renderers[i - 1].Object.SetActive(false);
        var stone = _runtime.Assets.Get<Giantstep.Host.Rendering.Material>("Showcase Stone")!;
        var ground = _runtime.Find("Terrain")!.GetComponent<MeshRenderer>()!;
        var groundAt = ground.Transform.Position;
        for (var i = renderers.Count; i < Objects; i++)
        {
            // A field of pebbles one metre apart, each on the ground and sunk a little into it, as the scene's own rocks lie.
            var o = _runtime.CreateObject("Pebble");
            float x = i % 40 - 20, z = i / 40;
            o.Transform.Position = new Vector3(x, groundAt.Y + ground.Terrain!.HeightAt(x - groundAt.X, z - groundAt.Z) + 0.1f, z);
            o.Transform.LocalScale = new Vector3(0.3f);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = MeshKind.Sphere;
            r.SharedMaterial = stone;
        }
        _runtime.Frames(2);
        _renderer = new Renderer();
        DrawOurs();
        if (_renderer.RenderersDrawn != Objects) throw new InvalidOperationException($"listed {_renderer.RenderersDrawn} objects, not {Objects}");
        if (_renderer.MeshesDrawn + _renderer.RenderersCulled != Objects)
            throw new InvalidOperationException($"drew {_renderer.MeshesDrawn} and culled {_renderer.RenderersCulled} of {Objects}");
        if (_renderer.RenderersCulled == 0 || _renderer.DrawCalls >= _renderer.MeshesDrawn)
            throw new InvalidOperationException($"nothing culled ({_renderer.RenderersCulled}) or nothing instanced ({_renderer.DrawCalls} calls, {_renderer.MeshesDrawn} meshes)");
        Console.WriteLine($"// our draw calls per frame: {_renderer.DrawCalls} for {_renderer.MeshesDrawn} meshes drawn, {_renderer.RenderersCulled} culled " +
            $"({_renderer.RenderersDrawn} objects, {_renderer.ViewsDrawn} view, sky included); bare Raylib: {Objects}");
        _renderer.Instancing = false;
        DrawOurs();
        Console.WriteLine($"// culling only: {_renderer.DrawCalls} draw calls per frame");
        _renderer.Instancing = true;
        // Measured once the preparation code is optimised, as it is after the first seconds of play.
        _view = new View(GameCamera.Main(_runtime)!, 1280, 720);
        for (var i = 0; i < 300; i++) _batches.Prepare(_runtime.Drawing.Renderers, Frustum.Of(_view), _view.Eye);
        Thread.Sleep(300);
        var prep = 0.0;
        for (var i = 0; i < 20; i++) { DrawOurs(); prep += _renderer.PreparationSeconds; }
        Console.WriteLine($"// our draw preparation inside a frame: {prep / 20 * 1e6:0} µs");

        // The same meshes, matrices, colours and textures, resolved once for the bare loop.
        var scene = _renderer.Scene;
        _bare = _runtime.FindComponents<MeshRenderer>().Select(r =>
        {
            var m = r.DrawMaterial!;
            return (scene.Meshes.Get(r.GetMesh()!), FrameConversion.Model(r.Transform.LocalToWorld),
                ColorConversion.ToRaylibRounded(m.Color), scene.Textures.Get(m.MainTexture), m);
        }).ToArray();
        // The view's lights and fog exactly as our renderer packed them for this frame.
        var atmosphere = SceneAtmosphere.Find(_runtime)!;
        var fogColor = new Vector3(atmosphere.FogColor.R, atmosphere.FogColor.G, atmosphere.FogColor.B);
        var fogRange = new Vector2(atmosphere.FogStart, atmosphere.FogEnd);
        var lights = scene.Lights;
        _bareShader = new BareLitShader();
        _bareShader.SetScene(lights, _view.Eye, atmosphere.Fog, fogColor, fogRange);
        _sceneLit = new LitShader(new LitVariant(false, lights.Count, false, atmosphere.Fog));
        _sceneUnlit = new LitShader(new LitVariant(false, 0, true, atmosphere.Fog));
        foreach (var s in new[] { _sceneLit, _sceneUnlit })
        {
            if (!s.Loaded) throw new InvalidOperationException("a lit shader variant did not compile");
            s.SetView(lights, _view.Eye, fogColor, fogRange);
            s.SetLights(lights, (1 << lights.Count) - 1);
        }
        _bareMaterial = Raylib.LoadMaterialDefault();
        Console.WriteLine($"// the view's lights besides the sun: {lights.Count}");
    }

    private void DrawOurs()
    {
        Raylib.BeginDrawing();
        _renderer.Draw(_runtime, 1280, 720);
        EndFrame();
    }

    [Benchmark(Baseline = true, Description = "bare Raylib, 2000 meshes")]
    public unsafe void BareRaylib()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
        _view.Begin(720);
        _bareMaterial.Shader = _bareShader.Shader;
        foreach (var (mesh, model, color, tex, look) in _bare)
        {
            _bareShader.SetSurface(look.Unlit, look.Tiling);
            _bareMaterial.Maps[0].Color = color;
            _bareMaterial.Maps[0].Texture = tex;
            Raylib.DrawMesh(mesh, _bareMaterial, model);
        }
        View.End(1280, 720);
        EndFrame();
    }

    [Benchmark(Description = "bare Raylib, 2000 meshes, shaders built for the scene's lights")]
    public unsafe void BareRaylibSceneShaders()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
        _view.Begin(720);
        foreach (var (mesh, model, color, tex, look) in _bare)
        {
            var shader = look.Unlit ? _sceneUnlit : _sceneLit;
            shader.SetSurface(look.Tiling);
            _bareMaterial.Shader = shader.Shader;
            _bareMaterial.Maps[0].Color = color;
            _bareMaterial.Maps[0].Texture = tex;
            Raylib.DrawMesh(mesh, _bareMaterial, model);
        }
        View.End(1280, 720);
        Raylib.EndDrawing();
    }

    [Benchmark(Description = "empty frame: clear and present only (the driver's floor)")]
    public void EmptyFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
        Raylib.EndDrawing();
    }

    [Benchmark(Description = "our renderer, showcase at 2000 objects")]
    public void OurRenderer() => DrawOurs();

    [Benchmark(Description = "our renderer, culling only (no instancing)")]
    public void CullingOnly()
    {
        _renderer.Instancing = false;
        try { DrawOurs(); }
        finally { _renderer.Instancing = true; }
    }

    [Benchmark(Description = "our renderer, every mesh whole (no coarser round meshes)")]
    public void WholeMeshes()
    {
        var tolerance = _renderer.DetailTolerance;
        _renderer.DetailTolerance = 0;
        try { DrawOurs(); }
        finally { _renderer.DetailTolerance = tolerance; }
    }

    [Benchmark(Description = "our draw preparation only (cull and group, no GL)")]
    public void PreparationOnly() => _batches.Prepare(_runtime.Drawing.Renderers, Frustum.Of(_view), _view.Eye);

    [Benchmark(Description = "runtime frame + our renderer")]
    public void RuntimeFrameAndRenderer()
    {
        _runtime.Frame(1f / 60f);
        DrawOurs();
    }

    /// <summary>Saves one frame (ours or the bare loop's) as a PNG and prints a rough wall-clock frame time; not a measurement.</summary>
    public void Shot(string path, bool bare, float? tolerance, int frames)
    {
        if (tolerance is { } t) _renderer.DetailTolerance = t;
        Action draw = bare ? BareRaylib : DrawOurs;
        for (var i = 0; i < 10; i++) draw();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (var i = 0; i < frames; i++) draw();
        Console.WriteLine($"// {(bare ? "bare" : "ours")}: {clock.Elapsed.TotalMilliseconds / Math.Max(frames, 1):0.0} ms a frame (rough)");
        _capture = path;
        draw();
        _capture = null;
    }

    private string? _capture;

    // Before presenting, so the picture read back is this frame's.
    private void EndFrame()
    {
        if (_capture != null)
        {
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, _capture);
            Raylib.UnloadImage(image);
        }
        Raylib.EndDrawing();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _bareShader.Dispose();
        _sceneLit.Dispose();
        _sceneUnlit.Dispose();
        _renderer.Dispose();
        Raylib.CloseWindow();
    }
}
