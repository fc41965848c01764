using System.Diagnostics;
using System.Diagnostics.Tracing;
using System.Numerics;
using System.Runtime;
using Giantstep.Game.Creature;
using Giantstep.Game.Kits;
using Giantstep.Benchmarks;
using Giantstep.Testing;

namespace Giantstep.MinuteHarness;

/// <summary>
/// Plays level 5 fighting (40 enemies, the player immortal, no countdown) for ten minutes at 60 frames a second
/// in this process and prints what each minute cost: wall time, methods compiled, compile time (all threads and the
/// game's own thread) and collections. Minute 1 is the first minute of a freshly started game; minute 10 is what the
/// benchmark calls the tenth. Run it several times, each a fresh process, and compare the two within each run.
///
///   dotnet publish bench/Giantstep.MinuteHarness -c Release -r linux-x64 -o /tmp/minutes
///   /tmp/minutes/Giantstep.MinuteHarness [--minutes N] [--paced] [--seconds] [--jit-tiers] [--again]
///
/// Without --paced the frames run back to back, so ten minutes of play take a few seconds and the runtime's
/// background recompilation has that little time to catch up; --paced plays one frame every sixtieth of a second as the
/// window does (ten minutes take ten minutes) and counts only the time spent in the frames.
/// --seconds prints minute 1 second by second; --jit-tiers counts the methods compiled in each minute by the
/// optimisation they were compiled at and the precompiled methods first used (runtime events; adds a little cost);
/// --again then builds the level afresh in the same, warmed-up process and plays its first minute once more.
/// </summary>
public static class Program
{
    private const int Minute = 3600;

    public static int Main(string[] args)
    {
        var minutes = 10;
        var seconds = false;
        var tiers = false;
        var again = false;
        var paced = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--minutes" when i + 1 < args.Length && int.TryParse(args[i + 1], out var m) && m > 0: minutes = m; i++; break;
                case "--seconds": seconds = true; break;
                case "--jit-tiers": tiers = true; break;
                case "--again": again = true; break;
                case "--paced": paced = true; break;
                default: Console.Error.WriteLine($"unknown argument '{args[i]}'"); return 2;
            }
        }

        using var listener = tiers ? new CompileListener() : null;
        var started = Stopwatch.StartNew();
        var host = LevelFiveFight.Build(fighting: true);
        Console.WriteLine($"set-up: {started.Elapsed.TotalMilliseconds:F0} ms; jit {System.Runtime.JitInfo.GetCompiledMethodCount()} methods, " +
                          $"{System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:F0} ms; settings: {Settings()}");
        listener?.Cut("set-up");

        var perMinute = new double[minutes + 1];
        for (var minute = 1; minute <= minutes + (again ? 1 : 0); minute++)
        {
            if (minute > minutes)
            {
                // The same level built afresh in the warmed-up process: what its first minute costs in game work alone.
                host = LevelFiveFight.Build(fighting: true);
                Console.WriteLine("the level again, built afresh in this process:");
            }
            var before = Counters.Read();
            var secondsCost = new List<(double Ms, Counters At)>();
            var ms = 0.0;
            var pace = Stopwatch.StartNew();
            for (var s = 0; s < 60; s++)
            {
                var second = 0.0;
                if (paced)
                {
                    // As in the window: one frame every sixtieth of a second, the time between spent waiting.
                    for (var f = 0; f < Minute / 60; f++)
                    {
                        var frame = Stopwatch.GetTimestamp();
                        host.Step();
                        second += Stopwatch.GetElapsedTime(frame).TotalMilliseconds;
                        var due = (s * 60 + f + 1) * 1000.0 / 60 - pace.Elapsed.TotalMilliseconds;
                        if (due > 1) Thread.Sleep((int)due);
                    }
                }
                else
                {
                    var clock = Stopwatch.GetTimestamp();
                    host.Step(Minute / 60);
                    second = Stopwatch.GetElapsedTime(clock).TotalMilliseconds;
                }
                ms += second;
                if (seconds && (minute == 1 || minute > minutes)) secondsCost.Add((second, Counters.Read()));
            }
            perMinute[minute - 1] = ms;
            var d = Counters.Read() - before;
            Console.WriteLine($"minute {(minute > minutes ? 1 : minute),2}: {ms,7:F1} ms ({ms * 1000 / Minute,6:F1} µs/frame); {d}");
            listener?.Cut($"minute {minute}");
            if (secondsCost.Count > 0)
            {
                var last = before;
                for (var s = 0; s < secondsCost.Count; s++)
                {
                    Console.WriteLine($"  second {s + 1,2}: {secondsCost[s].Ms,6:F1} ms; {secondsCost[s].At - last}");
                    last = secondsCost[s].At;
                }
            }
        }
        if (host.Runtime.FindAllWithTag("Enemy").Count == 0) throw new InvalidOperationException("no enemies left: the fight ended");
        if (minutes >= 10) Console.WriteLine($"first / tenth: {perMinute[0] / perMinute[9]:F2}");
        listener?.Print();
        return 0;
    }

    private static string Settings()
    {
        string Env(string name) => Environment.GetEnvironmentVariable("DOTNET_" + name) is { } v ? $" {name}={v}" : "";
        var pgo = AppContext.GetData("System.Runtime.TieredPGO");
        var tc = AppContext.GetData("System.Runtime.TieredCompilation");
        return $"TieredCompilation={tc ?? "default"} TieredPGO={pgo ?? "default"} server GC={GCSettings.IsServerGC}" +
               Env("TieredCompilation") + Env("TieredPGO") + Env("TC_CallCountingDelayMs") + Env("TC_BackgroundWorkerTimeoutMs") +
               Env("TC_QuickJitForLoops") + Env("OSR_HitLimit") + Env("ReadyToRun") + Env("TC_CallCountThreshold");
    }

    // The game thread's own processor time (less shaken by other work on a shared machine than the wall clock).
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    private struct TimeSpec { public long Seconds; public long Nanoseconds; }

    private static double ThreadCpuMs() =>
        OperatingSystem.IsLinux() && ClockGetTime(3, out var t) == 0 ? t.Seconds * 1e3 + t.Nanoseconds / 1e6 : double.NaN;

    private readonly record struct Counters(double CpuMs, long Methods, TimeSpan Jit, TimeSpan MainJit, int Gen0, int Gen1, int Gen2)
    {
        public static Counters Read() => new(ThreadCpuMs(), System.Runtime.JitInfo.GetCompiledMethodCount(), System.Runtime.JitInfo.GetCompilationTime(),
            System.Runtime.JitInfo.GetCompilationTime(currentThread: true), GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));

        public static Counters operator -(Counters a, Counters b) =>
            new(a.CpuMs - b.CpuMs, a.Methods - b.Methods, a.Jit - b.Jit, a.MainJit - b.MainJit, a.Gen0 - b.Gen0, a.Gen1 - b.Gen1, a.Gen2 - b.Gen2);

        public override string ToString() =>
            $"game thread cpu {CpuMs,6:F1} ms; jit {Methods,4} methods {Jit.TotalMilliseconds,6:F1} ms (game thread {MainJit.TotalMilliseconds,5:F1} ms); gc {Gen0}/{Gen1}/{Gen2}";
    }

    /// <summary>The runtime's own compile events, counted by optimisation level between cuts.</summary>
    private sealed class CompileListener : EventListener
    {
        private const EventKeywords Jit = (EventKeywords)0x10;
        private const EventKeywords CompilationDiagnostic = (EventKeywords)0x2000000000;
        private readonly object _gate = new();
        private readonly List<(DateTime At, string Key)> _events = new();
        private readonly List<(string Name, DateTime At)> _cuts = new();

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, Jit | CompilationDiagnostic);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            string? key = null;
            if (e.EventName is "MethodLoadVerbose_V1" or "MethodLoadVerbose_V2" or "MethodLoadVerbose" && e.Payload != null)
            {
                var flags = Convert.ToUInt32(e.Payload[e.PayloadNames!.IndexOf("MethodFlags")]);
                var ns = e.Payload[e.PayloadNames!.IndexOf("MethodNamespace")] as string ?? "";
                key = $"compiled {Tier((flags >> 7) & 7)} {Origin(ns)}";
            }
            else if (e.EventName is "R2RGetEntryPoint" && e.Payload != null)
            {
                var ns = e.Payload[e.PayloadNames!.IndexOf("MethodNamespace")] as string ?? "";
                key = $"precompiled code used {Origin(ns)}";
            }
            if (key == null) return;
            lock (_gate) _events.Add((e.TimeStamp.ToUniversalTime(), key));
        }

        private static string Tier(uint t) => t switch
        {
            1 => "min-opts", 2 => "optimised", 3 => "tier 0", 4 => "tier 1", 5 => "tier 1 (loop, OSR)",
            6 => "tier 0 instrumented", 7 => "tier 1 instrumented", _ => $"tier code {t}"
        };

        private static string Origin(string ns) => ns.StartsWith("Giantstep.", StringComparison.Ordinal) ? "game" :
            ns.StartsWith("Jitter", StringComparison.Ordinal) ? "physics" : "framework";

        // Events arrive on the listener's thread a moment late, so they are sorted into the parts by their own time.
        public void Cut(string name) { lock (_gate) _cuts.Add((name, DateTime.UtcNow)); }

        public void Print()
        {
            Thread.Sleep(500);
            lock (_gate)
            {
                var from = DateTime.MinValue;
                foreach (var (name, at) in _cuts)
                {
                    var counts = _events.Where(e => e.At >= from && e.At < at).GroupBy(e => e.Key).OrderBy(g => g.Key);
                    Console.WriteLine($"{name}: " + string.Join(", ", counts.Select(g => $"{g.Key} {g.Count()}")));
                    from = at;
                }
            }
        }
    }
}
