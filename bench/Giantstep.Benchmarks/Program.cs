using BenchmarkDotNet.Running;

// Run one area: dotnet run -c Release --project bench/Giantstep.Benchmarks -- --filter '*Frame*' --job short
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
