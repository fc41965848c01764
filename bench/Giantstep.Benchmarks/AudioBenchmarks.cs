using BenchmarkDotNet.Attributes;
using Giantstep.Host.Audio;

namespace Giantstep.Benchmarks;

/// <summary>
/// Synthesising the 16-second music loop (three layers, 112 notes) and the whole built-in library, against
/// the limit: filling the same number of samples with one plain sine.
/// </summary>
[MemoryDiagnoser]
public class AudioBenchmarks
{
    private float[] _buffer = null!;

    [GlobalSetup]
    public void Setup() => _buffer = new float[SoundLibrary.Create("music")!.SampleCount];

    [Benchmark(Baseline = true)]
    public float PlainSine()
    {
        var b = _buffer;
        for (var i = 0; i < b.Length; i++) b[i] = MathF.Sin(i * (2f * MathF.PI * 440f / 44100f));
        return b[^1];
    }

    [Benchmark]
    public int MusicLoop() => SoundSynth.Render(SoundLibrary.Create("music")!).Length;

    [Benchmark]
    public int WholeLibrary()
    {
        var n = 0;
        foreach (var clip in SoundLibrary.CreateAll()) n += SoundSynth.Render(clip).Length;
        return n;
    }
}
