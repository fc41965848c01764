using BenchmarkDotNet.Attributes;
using Giantstep.Host.Loop;
using Giantstep.Host.Platform;

namespace Giantstep.Benchmarks;

/// <summary>
/// What the platform services cost the frame: a steady frame with the services in use but nothing changed
/// (baseline: a frame of a runtime that never touched them), and one preference save to disk with its flush.
/// </summary>
[MemoryDiagnoser]
public class PlatformBenchmarks
{
    private Runtime _bare = null!;
    private Runtime _withServices = null!;
    private FilePreferenceStore _store = null!;
    private string _folder = null!;
    private int _counter;
    private static readonly string[] Keys = ["openlevel", "key", "MoneyAmount", "PlayerSelect"];

    [GlobalSetup]
    public void Setup()
    {
        _bare = new Runtime();
        _withServices = new Runtime();
        var p = _withServices.Platform;
        for (var i = 0; i < 20; i++) p.Preferences.SetInt("key" + i, i);
        p.Preferences.Save();
        p.Adverts.RewardedVideoCompleted += () => { };
        _folder = Path.Combine(Path.GetTempPath(), "giantstep-bench-" + Guid.NewGuid().ToString("N"));
        _store = new FilePreferenceStore(_folder);
        for (var i = 0; i < 20; i++) _store.SetInt("key" + i, i);
        _store.SetFloat("PlayerX", 1.5f);
        _store.Save();
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark(Baseline = true)]
    public void FrameWithoutServices() => _bare.Frame(1f / 60f);

    /// <summary>Fader idle, no toasts, no completions, store unchanged: nothing to flush.</summary>
    [Benchmark]
    public void SteadyFrameWithServices() => _withServices.Frame(1f / 60f);

    /// <summary>A frame whose game code read and wrote a few keys (the file is not touched here).</summary>
    [Benchmark]
    public int PreferenceReadsAndWrites()
    {
        var p = _withServices.Platform.Preferences;
        var sum = 0;
        for (var i = 0; i < 20; i++) sum += p.GetInt(Keys[i & 3]);
        p.SetInt("key", sum);
        p.Save();
        return sum;
    }

    /// <summary>The atomic write of a 21-key store: temporary file, flush to disk, rename.</summary>
    [Benchmark]
    public void AtomicSaveToDisk()
    {
        _store.SetInt("MoneyAmount", ++_counter);
        _store.Save();
    }
}
