using BenchmarkDotNet.Attributes;
using Giantstep.Desktop.Rendering;
using Giantstep.Testing;
using Raylib_cs;

namespace Giantstep.Benchmarks;

/// <summary>
/// Drawing one frame of level 11's basement from the player's camera, with the torch's spot light, the flickering
/// lamp and the footprints, against the same view with them off. Prints the basement's draw calls. Needs a display
/// (run under Xvfb).
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class NightShiftRenderBenchmarks
{
    private TestHost _haunted = null!;
    private TestHost _quiet = null!;
    private Renderer _renderer = null!;

    [GlobalSetup]
    public void Setup()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Giantstep benchmark");
        Raylib.SetTargetFPS(0);
        _quiet = NightShiftBenchmarks.Build(haunted: false);
        _haunted = NightShiftBenchmarks.Build(haunted: true);
        _renderer = new Renderer();
        Draw(_haunted);
        Console.WriteLine($"// basement, torch on: {_renderer.DrawCalls} draw calls ({_renderer.RenderersDrawn} objects, {_renderer.ViewsDrawn} view)");
        Draw(_quiet);
        Console.WriteLine($"// basement, torch off: {_renderer.DrawCalls} draw calls ({_renderer.RenderersDrawn} objects, {_renderer.ViewsDrawn} view)");
    }

    private void Draw(TestHost host)
    {
        Raylib.BeginDrawing();
        _renderer.Draw(host.Runtime, 1280, 720);
        Raylib.EndDrawing();
    }

    [Benchmark(Baseline = true, Description = "draw: torch off, lamp still, no footprints")]
    public void Quiet() => Draw(_quiet);

    [Benchmark(Description = "draw: torch on, lamp flickering, footprints")]
    public void Haunted() => Draw(_haunted);

    [GlobalCleanup]
    public void Cleanup()
    {
        _renderer.Dispose();
        Raylib.CloseWindow();
    }
}
