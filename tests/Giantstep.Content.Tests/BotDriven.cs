using System.Numerics;
using Giantstep.Bot;
using Giantstep.Testing;

namespace Giantstep.Content.Tests;

/// <summary>
/// Steps of a level test carried out by the bot through the controls (walking along the ground grid, turning,
/// fighting), so a test gets the creature somewhere as a player would and not by putting it there. The test
/// presses its own buttons and reads the pop-ups itself: the bot presses nothing else and ends with its steps.
/// </summary>
internal static class BotDriven
{
    /// <summary>Runs the plan's steps to their end (or until <paramref name="done"/>); fails the test when they never get there.</summary>
    public static void Do(TestHost host, Func<BotPlan, BotPlan> steps, Func<bool>? done = null, float maxSeconds = 60f)
    {
        var through = false;
        var plan = steps(new BotPlan("test steps") { MaxSeconds = maxSeconds, WinPanel = "/-", FailPanel = "/-" });
        plan.AlwaysPress.Clear();
        plan.Add(new Then(() => through = true));
        plan.Judge = _ => through || done?.Invoke() == true ? BotResult.Won : null;
        var outcome = Autoplayer.Play(host.Runtime, plan, host.FrameTime);
        Assert.True(outcome.Won, outcome.ToString());
    }

    /// <summary>Walks to a point, within <paramref name="within"/> m on the ground.</summary>
    public static void WalkTo(TestHost host, Vector3 at, float within = 0.4f, float maxSeconds = 60f) =>
        Do(host, p => p.GoTo(at, within), maxSeconds: maxSeconds);

    /// <summary>Walks to a point and turns to face an object ("@id", "/path" or a name).</summary>
    public static void StandFacing(TestHost host, Vector3 at, string facing, float within = 0.4f) =>
        Do(host, p => p.GoTo(at, within).Face(facing));

    private sealed class Then(Action what) : BotStep
    {
        public override bool Tick(Autoplayer bot, float dt)
        {
            what();
            return true;
        }
    }
}
