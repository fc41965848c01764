/*
 * Runs the autoplayer through the school chase and the street levels, then tries two of its steps
 * on their own. The level wins go through BotRun, which checks the unlock and the pay as well. The
 * other two tests build a host and a short BotPlan by hand, after GameStatics.Reset, and take
 * their evidence from the plan's Judge or from the step once the run is over.
 */
using System.Numerics;
using Giantstep.Game;
using Giantstep.Game.Frontend;
using Giantstep.Game.World.Chases;
using Giantstep.Bot;
using Xunit.Abstractions;

namespace Giantstep.Content.Tests.Bot;

/// <summary>The school chase and the street levels won by the autoplayer through the controls alone.</summary>
public sealed class BotStreetTests(ITestOutputHelper output)
{
    private Action<string>? Trace => BotRun.Trace(output);

    [Theory]
    [InlineData(4)]
    [InlineData(15)]
    [InlineData(16)]
    [InlineData(17)]
    public void The_bot_wins_the_street_level(int level) => BotRun.WinsWithUnlockAndPay(output, level);

    [Fact]
    public void Setting_off_while_the_teacher_passes_close_by_the_bot_faces_her_until_she_is_gone()
    {
        GameStatics.Reset();
        var host = LevelPlay.NewPlayer(4);
        host.LoadContentScene("1");
        var teacher = host.ById<teachercaught>("L04Teacher");
        var rig = host.ById("L04Rig");
        var backShown = 0;
        var closest = float.MaxValue;
        // Beside her round until she comes by within 5 m, then east across the yard: straight away from her.
        Vector3 beside = new(-9, 0, 24), across = new(9, 0, 24);
        // The Judge doubles as the probe: it updates closest and backShown through the closure,
        // and returning null lets the run go on. A dot product above 0.8 means a heading within
        // about 37 degrees of straight away from her.
        var plan = new BotPlan("facing the teacher")
        {
            MaxSeconds = 120,
            Judge = _ =>
            {
                var me = rig.Transform.Position;
                var d = Vector3.Distance(teacher.Transform.Position, me);
                closest = MathF.Min(closest, d);
                // What she reacts to: within her 7 m with the back turned to her.
                if (d < 7f && Vector3.Dot(Vector3.Normalize(me - teacher.Transform.Position), rig.Transform.Forward) > 0.8f) backShown++;
                // The win comes at x above 8, just short of the last step's goal at 9, so that
                // step need not finish.
                return me.X > across.X - 1f ? BotResult.Won : null;
            },
        }
            .Add(new WatchfulStep("@L04Teacher", 9f, beside, rt => Vector3.Distance(teacher.Transform.Position, rig.Transform.Position) < 5f, 0.5f))
            .Add(new WatchfulStep("@L04Teacher", 9f, across, null, 0.5f));
        var outcome = Autoplayer.Play(host.Runtime, plan, host.FrameTime, Trace);
        output.WriteLine($"{outcome}; she came within {closest:0.0} m");
        Assert.True(outcome.Won, outcome.ToString());
        // Without this check a run in which she stayed far off would pass with backShown at 0.
        Assert.True(closest < 5f, "she never came close, so nothing was shown");
        Assert.Equal(0, backShown);
        Assert.False(teacher.a);
    }

    /// <summary>
    /// Only the first description leads to a win. The losing rows show that the choice follows the
    /// words heard, and the last one names a coat but no cap.
    /// </summary>
    [Theory]
    [InlineData("Grey coat, red cap. I'd know him anywhere.", "@L15SuspectC", true)]
    [InlineData("A green coat and a green cap!", "@L15SuspectB", false)]
    [InlineData("Teal coat, I think.", "@L15SuspectD", false)]
    public void The_bot_picks_the_suspect_who_looks_as_the_witness_said(string heard, string picked, bool wins)
    {
        GameStatics.Reset();
        var host = LevelPlay.NewPlayer(15);
        host.LoadContentScene("1");
        var notes = new WitnessNotes();
        notes.Hear(heard);
        var buttons = new[] { "A", "B", "C", "D" }.ToDictionary(s => $"@L15Suspect{s}", s => $"/L15/LevelUI/Lineup/Suspect{s}");
        var pick = new PickSuspectStep(notes, buttons, new Dictionary<string, string> { ["coat"] = "Body", ["cap"] = "Cap" });
        var plan = new BotPlan("the line-up") { MaxSeconds = 60 }.GoTo(new Vector3(0, 0, 30), 0.6f).Add(pick);
        var outcome = Autoplayer.Play(host.Runtime, plan, host.FrameTime, Trace);
        output.WriteLine(outcome.ToString());
        Assert.Equal(picked, pick.Chosen);
        Assert.Equal(wins ? BotResult.Won : BotResult.Lost, outcome.Result);
    }
}
