using BenchmarkDotNet.Running;

namespace Giantstep.Benchmarks;

// Run one area: dotnet run -c Release --project bench/Giantstep.Benchmarks -- --filter '*Frame*' --job short
public static class BenchmarkProgram
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(BenchmarkProgram).Assembly).Run(args);
}
