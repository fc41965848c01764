using BenchmarkDotNet.Running;

namespace Giantstep.Benchmarks;

// Run one area: dotnet run -c Release --project bench/Giantstep.Benchmarks -- --filter '*Frame*' --job short
public static class BenchmarkProgram
{
    public static void Main(string[] args)
    {
        // Look at the render benchmark's frame: --render-shot FILE.png [--bare] [--tolerance PIXELS] [--frames N] saves it and
        // prints a rough frame time over N frames (40); two runs with different N under `perf stat` give the CPU work per frame.
        if (args is ["--render-shot", var path, ..])
        {
            var bench = new RenderBenchmarks();
            bench.Setup();
            var at = Array.IndexOf(args, "--tolerance");
            float? tolerance = at > 0 && at + 1 < args.Length ? float.Parse(args[at + 1], System.Globalization.CultureInfo.InvariantCulture) : null;
            var fr = Array.IndexOf(args, "--frames");
            var frames = fr > 0 && fr + 1 < args.Length ? int.Parse(args[fr + 1], System.Globalization.CultureInfo.InvariantCulture) : 40;
            try { bench.Shot(path, args.Contains("--bare"), tolerance, frames); }
            finally { bench.Cleanup(); }
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(BenchmarkProgram).Assembly).Run(args);
    }
}
