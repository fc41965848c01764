/*
 * Runs level 6 as a race on a headless host and checks where the last ring stands, the helicopter
 * intro, the win at the arch and the two ways of losing. Apart from the ring check, each test
 * passes the intro with WaitAndStart, which also sets the rival moving, so the race counts from
 * that call. The win is played with the stick and Shift held down; the losses come from standing
 * still or from walking into the lava. Outcomes are read from the pop-ups, the time scale and the
 * openlevel2 pref.
 */
using System.Numerics;
using Giantstep.Game;
using Giantstep.Game.Cameras;
using Giantstep.Game.Creature;
using Giantstep.Game.Mission;
using Giantstep.Host.Input;
using Giantstep.Host.Navigation;
using Giantstep.Host.Objects;
using Giantstep.Host.Physics;
using Giantstep.Testing;
using static Giantstep.Content.Tests.LevelPlay;

namespace Giantstep.Content.Tests;

/// <summary>The shared level scene "1" playing level 6, "Summit Sprint": a race against the rival to the arch.</summary>
public sealed class Level06Tests
{

    public Level06Tests() => GameStatics.Reset();

    /// <summary>
    /// Progress for this level is kept under openlevel2, not openlevel, and starts at 6, so a win
    /// shows as 7 and a loss leaves it alone.
    /// </summary>
    private static TestHost NewPlayer() => LevelPlay.NewPlayer(6, ("openlevel2", 6));

    // The helicopter intro cannot be skipped: wait for START and press it.
    private static void WaitAndStart(TestHost host)
    {
        // No settling frames after the press: the rival starts on START, and extra frames would
        // let it walk before its starting place is checked.
        PressStart(host, within: 20f, settle: 0);
    }

    [Fact]
    public void The_last_ring_a_runner_heads_for_stands_inside_the_finish_arch()
    {
        // A ring short of the arch looked like the finish: players stopped in it and lost the race.
        var host = NewPlayer();
        host.LoadContentScene("1");
        host.Step(3);
        var ring = host.Find("/L06/Checkpoints/CP02")!.Transform.Position;
        var arch = host.ById("L06FinishArch");
        var finish = arch.GetComponent<BoxCollider>()!;
        // The ring's place measured from the middle of the arch's box. Only X and Z are compared,
        // each with half the box's size, so a box 8 wide allows 4 to either side. The sum takes no
        // account of turning or scaling, so it holds for an arch that has neither.
        var local = ring - arch.Transform.Position - finish.Center;
        Assert.True(Math.Abs(local.X) <= finish.Size.X / 2 && Math.Abs(local.Z) <= finish.Size.Z / 2,
            $"the last ring at {ring} is outside the finish volume of the arch at {arch.Transform.Position}");
    }

    [Fact]
    public void The_helicopter_glides_down_unskippable_while_the_rival_waits_for_start()
    {
        var host = NewPlayer();
        host.LoadContentScene("1");
        host.Step(3);

        Assert.True(host.ById("L06").ActiveSelf);
        var gm = host.ById<GameManager>("GameManager");
        var lm = host.ById<LevelManager>("L06LevelManager");
        Assert.Same(lm, gm.levelManager);
        Assert.Equal(("plate", 2), (lm.ObjectiveName, lm.ObjectiveCount));
        var heli = host.ById("Level6Cam1");
        Assert.Same(heli, gm.Level6Cam1);
        Assert.True(heli.ActiveSelf);
        Assert.Equal(CutSceneType.slerp, heli.GetComponent<LevelStartCutscene>()!.cutSceneType);
        Assert.False(Shown(host, "/GameManager/CutSceneCanvas/CutSceneSkip"));
        Assert.DoesNotContain(host.LogLines, l => l.StartsWith("Exception in", StringComparison.Ordinal));

        var stop = host.ById("L06HeliStop").Transform.Position;
        // Measured near the start of the intro as a yardstick: the helicopter has to end within a
        // third of it, so from 60 m away it must come closer than 20 m.
        var first = Vector3.Distance(heli.Transform.Position, stop);
        var rival = host.ById("L06Rival");
        var rivalStart = rival.Transform.Position;
        // The component that walks the rival is off until START, which is what keeps it in place
        // during the intro.
        Assert.False(rival.GetComponent<NM_MoveToDes>()!.Enabled);

        WaitAndStart(host);
        Assert.False(heli.ActiveSelf);
        Assert.True(Vector3.Distance(heli.Transform.Position, stop) < first / 3, "the helicopter did not come down");
        // Nobody moved the rival through the intro and the description; START sets it off (at most a frame ago).
        Assert.True(Vector3.Distance(rivalStart, rival.Transform.Position) < 0.05f, $"the rival moved to {rival.Transform.Position} before START");
        host.StepSeconds(2);
        Assert.True(rival.GetComponent<NM_MoveToDes>()!.Enabled);
        Assert.True(rival.Transform.Position.Z > rivalStart.Z + 3f, "the rival did not set off");
    }

    [Fact]
    public void Running_over_the_plate_to_the_arch_wins_before_the_rival()
    {
        var host = NewPlayer();
        host.LoadContentScene("1");
        WaitAndStart(host);
        var lm = host.ById<LevelManager>("L06LevelManager");
        var rig = host.ById("L06Rig");
        var rival = host.ById("L06Rival");
        var arch = host.ById("L06FinishArch").Transform.Position;

        // Forward at a run (Shift), straight up the trail.
        host.KeyDown(Key.LeftShift);
        host.VirtualAxis("Vertical", 1f);
        Assert.True(host.StepUntil(() => lm.ObjectiveCompleted == 1, 20f), "the plate never counted");
        Assert.Equal("summit", lm.ObjectiveName);
        host.Step(30);
        Assert.Equal(1, lm.ObjectiveCompleted);    // the plate fires once, however long the player stands on it
        Assert.True(host.StepUntil(() => Shown(host, Pop + "LevelUpPopup"), 40f), "the arch never won the race");
        host.VirtualAxis("Vertical", 0f);
        host.KeyUp(Key.LeftShift);

        Assert.Equal(0f, host.Time.Scale);
        Assert.False(Shown(host, Pop + "LevelFailPopup"));
        Assert.True(rig.Transform.Position.Z > arch.Z - 2f);
        // The rival must still be more than 20 m short of the arch, so a steady run wins with room
        // to spare and not by a hair.
        Assert.True(rival.Transform.Position.Z < arch.Z - 20f, "the rival was close behind");
        Assert.Equal(7, host.Prefs.GetInt("openlevel2"));
    }

    [Theory]
    [InlineData("rival")]
    [InlineData("lava")]
    public void The_race_is_lost_when_the_rival_arrives_first_or_in_the_lava(string how)
    {
        var host = NewPlayer();
        host.LoadContentScene("1");
        WaitAndStart(host);
        // The clock is read right after START, so the check further down can tell a lost race from
        // an expired 60 s countdown.
        var started = host.Time.Seconds;
        var rig = host.ById("L06Rig");
        var status = rig.GetComponent<StatusC>()!;
        var rival = host.ById("L06Rival");

        if (how == "lava")
        {
            // Walked into the first lava pool: it burns on the way in.
            BotDriven.Do(host, p => p.GoTo("@L06Lava1", 0.3f).Wait(0.5f), done: () => status.health < 600);
            host.Step(2);
            // Exactly one burn, 50 less the player's defence, even two frames later: the pool does
            // not hurt again on each frame.
            Assert.Equal(600 - (50 - status.def), status.health);
        }
        // Standing still, the rival walks the whole trail well inside the plate's 60 s.
        Assert.True(host.StepUntil(() => Shown(host, Pop + "LevelFailPopup"), 58f), "the race was never lost");
        Assert.Equal(0f, host.Time.Scale);
        Assert.False(Shown(host, Pop + "LevelUpPopup"));
        Assert.True(host.Time.Seconds - started < 60f, "the countdown, not the race, ended it");
        // The two losses are told apart by the rival's place: within 3 m of the arch when it won,
        // still below Z 40 when the lava ended the race early.
        if (how == "rival")
            Assert.True(Vector3.Distance(rival.Transform.Position, host.ById("L06FinishArch").Transform.Position) < 3f);
        else
            Assert.True(rival.Transform.Position.Z < 40f);
        Assert.Equal(6, host.Prefs.GetInt("openlevel2"));
        // A frame passes before the card is read, so that its line of text can be filled in.
        host.Step();
        Assert.Contains(how == "rival" ? "rival got there first" : "fell in", FailCardLine(host));
    }
}
