using System.Numerics;
using Giantstep.Game;
using Giantstep.Host.Input;
using Giantstep.Host.Loop;
using Giantstep.Testing;
using Giantstep.Bot;
using Xunit.Abstractions;

namespace Giantstep.Content.Tests.Bot;

/// <summary>
/// A long session in one runtime: every level in turn, the bot playing it and then a spell of random presses,
/// round after round (whole rounds, at least one). Nothing may throw or log an error, and the managed heap must not
/// creep up. GIANTSTEP_SOAK_MINUTES sets the game time (the suite plays one round, about ten minutes; scripts/soak
/// plays half an hour).
/// </summary>
public sealed class SoakTests(ITestOutputHelper output)
{
    private static readonly int[] Levels = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20];

    // Keys a player presses; 1 and 0 (the development keys) and Escape (back to the menu) among them.
    private static readonly Key[] RandomKeys =
        [Key.J, Key.K, Key.E, Key.Space, Key.P, Key.Return, Key.O, Key.Z, Key.X, Key.Alpha1, Key.Alpha0, Key.Escape, Key.LeftShift];

    [Fact]
    public void Every_level_in_turn_with_bot_and_random_input_logs_no_error_and_holds_the_heap()
    {
        var minutes = float.TryParse(Environment.GetEnvironmentVariable("GIANTSTEP_SOAK_MINUTES"),
            System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var m) ? m : 0f;
        var figures = Soak(minutes, output.WriteLine);
        Assert.Empty(figures.Errors);
        Assert.True(figures.Rounds >= 1, "not one round of the levels was played");
        // The heap after the first level of the session and after the last: the same, give or take what a level
        // keeps alive while it runs.
        var growth = figures.LastHeap - figures.FirstHeap;
        Assert.True(growth < Math.Max(4 << 20, figures.FirstHeap / 10),
            $"the heap grew by {growth / 1024} KiB from {figures.FirstHeap / 1024} KiB over {figures.Levels} levels");
    }

    public sealed record SoakFigures(int Rounds, int Levels, int Wins, double GameSeconds, long FirstHeap, long LastHeap, List<string> Errors);

    /// <summary>Runs the session for <paramref name="minutes"/> of game time and reports the figures.</summary>
    public static SoakFigures Soak(float minutes, Action<string> say)
    {
        GameStatics.Reset();
        var host = new TestHost();
        // A long session keeps no log in memory; errors are counted as they are written.
        host.Log.Capture = false;
        var errors = new List<string>();
        host.Log.Written += e =>
        {
            if (e.Level == LogLevel.Error || e.Message.StartsWith("Exception in", StringComparison.Ordinal))
                errors.Add($"frame {e.Frame}: {e.Message}");
        };
        var random = new GameRandom(2024);
        var budget = minutes * 60.0;
        var played = 0.0;
        var rounds = 0;
        var levels = 0;
        var wins = 0;
        long first = 0, last = 0;
        while (rounds == 0 || played < budget)
        {
            foreach (var level in Levels)
            {
                var start = host.Runtime.Time.RealNow;
                host.Prefs.SetInt("key", level);
                host.Prefs.SetInt(Giantstep.Game.Frontend.LevelProgress.MoneyAmount, 600);
                host.LoadContentScene("1");
                var plan = LevelPlans.For(level);
                plan.MaxSeconds = 120f;
                var outcome = PlayLikeTheWindow(host, plan);
                if (outcome.Won) wins++;
                RandomPresses(host, random, seconds: 15f);
                host.Input.ReleaseAll();
                host.Step();
                played += host.Runtime.Time.RealNow - start;
                levels++;
                var heap = Heap();
                if (levels == 1) first = heap;
                last = heap;
                say(FormattableString.Invariant(
                    $"round {rounds + 1} level {level,2}: {outcome.Result,-8} {outcome.GameSeconds,6:0.0} s; heap {heap / 1024,7} KiB; objects {host.Runtime.ObjectCount}"));
            }
            rounds++;
        }
        say(FormattableString.Invariant(
            $"{levels} levels in {rounds} rounds, {played / 60:0.0} min of game time, {wins} won; heap {first / 1024} KiB after the first level, {last / 1024} KiB after the last; {errors.Count} errors"));
        return new SoakFigures(rounds, levels, wins, played, first, last, errors);
    }

    // The bot's run as the window has it: after each frame the sound starts and stops are taken off the queue.
    private static BotOutcome PlayLikeTheWindow(TestHost host, BotPlan plan)
    {
        var bot = new Autoplayer(host.Runtime, plan);
        var before = host.Runtime.InputSource;
        host.Runtime.InputSource = bot;
        try
        {
            var frames = (int)(plan.MaxSeconds / host.FrameTime);
            for (var i = 0; i < frames && bot.Outcome == null; i++) StepLikeTheWindow(host);
            return bot.Outcome ?? bot.Finish(BotResult.TimedOut, "time is up while " + bot.Doing);
        }
        finally
        {
            bot.Detach();
            host.Runtime.InputSource = before;
        }
    }

    private static void StepLikeTheWindow(TestHost host)
    {
        host.Step();
        host.Runtime.Audio.DiscardEvents();
    }

    // Mashing: the stick any way, keys and clicks anywhere on the screen.
    private static void RandomPresses(TestHost host, GameRandom random, float seconds)
    {
        var frames = (int)(seconds / host.FrameTime);
        var screen = new Vector2(host.Screen.Width, host.Screen.Height);
        for (var i = 0; i < frames; i++)
        {
            if (i % 20 == 0)
            {
                host.VirtualAxis("Horizontal", random.Range(-1f, 1f));
                host.VirtualAxis("Vertical", random.Range(-1f, 1f));
            }
            var roll = random.Range(0, 12);
            if (roll == 0) host.KeyDown(RandomKeys[random.Range(0, RandomKeys.Length)]);
            else if (roll == 1) host.Input.ReleaseAll();
            else if (roll == 2) host.PointerDown(new Vector2(random.Range(0f, screen.X), random.Range(0f, screen.Y)));
            else if (roll == 3) host.PointerUp(host.Input.MousePosition);
            StepLikeTheWindow(host);
        }
    }

    private static long Heap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
