using System.Numerics;
using Giantstep.Game;
using Giantstep.Game.Creature;
using Giantstep.Game.Frontend;
using Giantstep.Game.Mission;
using Giantstep.Host.Animation;
using Giantstep.Host.Input;
using Giantstep.Host.Navigation;
using Giantstep.Host.Objects;
using Giantstep.Testing;
using static Giantstep.Content.Tests.LevelPlay;

namespace Giantstep.Content.Tests;

/// <summary>Level 2 "Hall Monitor" in the shared level scene, played headless through its real pop-ups and volumes.</summary>
public sealed class Level02Tests
{
    private const string Ok = "/L02/LevelUI/Instructions/Panel/OK";

    public Level02Tests() => GameStatics.Reset();

    private static TestHost Loaded()
    {
        var host = NewPlayer(2);
        host.LoadContentScene("1");
        return host;
    }

    // Closes the instructions, waits out the description and presses START.
    private static void OkAndStart(TestHost host)
    {
        host.Step(2);
        host.Click(Ok);
        PressStart(host);
    }

    [Fact]
    public void Key_two_switches_on_the_school_with_its_instructions_and_a_difficulty_holder()
    {
        var host = Loaded();
        host.Step(3);

        Assert.True(host.ById("L02").ActiveSelf);
        Assert.False(host.ById("L01").ActiveSelf);
        Assert.False(host.ById("L03").ActiveSelf);
        var lm = host.ById<LevelManager>("L02LevelManager");
        Assert.Same(lm, host.ById<GameManager>("GameManager").levelManager);
        Assert.Equal(3, lm.ObjectiveCount);
        Assert.Equal("locker", lm.ObjectiveName);
        Assert.True(lm.isTimeTrial);
        Assert.True(Shown(host, "/L02/LevelUI/Instructions"));
        // The hidden difficulty holder is the one the teacher's pace is read from, even without the menu.
        Assert.Same(host.ById<selectmode>("L02Pace"), selectmode.instance);
        Assert.DoesNotContain(host.LogLines, l => l.StartsWith("Exception in", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_OK_of_the_instructions_closes_them_and_lets_time_run_again(bool byKey)
    {
        var host = Loaded();
        host.Step(2);
        // A stopped clock, as the teacher's watcher leaves it when it starts.
        host.Time.Scale = 0f;

        if (byKey) host.Tap(Key.O);
        else host.Click(Ok);

        Assert.False(Shown(host, "/L02/LevelUI/Instructions"));
        Assert.Equal(1f, host.Time.Scale);
        // The briefing and START still follow.
        Assert.True(host.StepUntil(() => Shown(host, Pop + "StartOKButton"), 15f));
    }

    [Fact]
    public void Locker_then_note_then_exit_each_on_its_own_clock_walked_with_the_stick_wins_the_level()
    {
        var host = Loaded();
        OkAndStart(host);
        var lm = host.ById<LevelManager>("L02LevelManager");
        Assert.True(lm.UseTimer);
        Assert.InRange(lm.ObjectiveTimer, 118f, 120f);

        var chain = host.Find("/L02/Checkpoints")!;
        var locker = chain.GetChild(0);
        var note = host.Find("/L02/Checkpoints/CP02")!;
        var exit = host.Find("/L02/Checkpoints/CP03")!;

        // Out of order nothing counts: the note's checkpoint waits switched off.
        Assert.False(note.ActiveSelf);

        // The locker is opened by the action button: walked up to with the stick, the creature is put at the
        // locker, facing it, and reaches in. Mrs. Crabtree first comes down the corridor to the lockers, so the
        // player waits at the door until she has turned back north.
        var rig = host.ById("L02Rig");
        var teacher = host.ById<Giantstep.Game.World.Chases.teachercaught11>("L02Teacher");
        Assert.True(host.StepUntil(() => teacher.agent!.Destination.Z > 40f && teacher.Transform.Position.Z > 24f, 40f), "she never turned back north");
        Assert.True(Steering.WalkTo(host, rig, locker.Transform.Position, 1f, 20f, until: () => Shown(host, "/GameManager/HUD/ActionButton")), $"never reached the locker; stands at {rig.Transform.Position}");
        host.Step(3);
        Assert.True(Shown(host, "/GameManager/HUD/ActionButton"));
        Assert.Equal(0, lm.ObjectiveCompleted);
        host.Click("/GameManager/HUD/ActionButton");
        host.Step(3);
        var animator = rig.GetComponent<Animator>()!;
        Assert.Contains("OpenLocker", new[] { animator.CurrentStateName(5), animator.GetNextState(5).Name });
        var facing = Vector3.Transform(Vector3.UnitZ, rig.Transform.Rotation);
        Assert.True(facing.X < -0.9f, $"the creature faces {facing}, not the lockers");
        Assert.True(host.StepUntil(() => lm.ObjectiveCompleted == 1, 3f));
        Assert.Equal("note", lm.ObjectiveName);
        Assert.InRange(lm.ObjectiveTimer, 55f, 60f);

        // The note lies in the classroom and goes with its checkpoint.
        Assert.True(host.StepUntil(() => note.ActiveSelf, 1f));
        Assert.True(host.ById("L02Note").ActiveInHierarchy);
        // Through the Class 2B doorway, past its open door leaf, to the teacher's desk.
        Assert.True(Steering.WalkRoute(host, rig, [new Vector3(3, 0, 36), new Vector3(9, 0, 36)], 1f, 20f), $"stuck on the way into Class 2B at {rig.Transform.Position}");
        Steering.WalkTo(host, rig, note.Transform.Position, 1f, 20f, until: () => lm.ObjectiveCompleted == 2);
        Assert.True(host.StepUntil(() => lm.ObjectiveCompleted == 2, 2f));
        Assert.Equal("exit", lm.ObjectiveName);
        Assert.True(host.StepUntil(() => note.IsDestroyed, 1f));
        Assert.InRange(lm.ObjectiveTimer, 85f, 90f);

        // She is at the north end now and comes to the classroom next: out of it and down to the lockers, wait
        // there until she is in the classroom, then up the west side of the corridor to the doors.
        Assert.True(Steering.WalkRoute(host, rig, [new Vector3(9, 0, 36), new Vector3(3, 0, 36), new Vector3(-5, 0, 14)], 1f, 25f), $"stuck on the way back at {rig.Transform.Position}");
        Assert.True(host.StepUntil(() => teacher.Transform.Position.X > 9f, 60f), "she never went into the classroom");
        Assert.True(Steering.WalkRoute(host, rig, [new Vector3(-5, 0, 56), new Vector3(0, 0, 58)], 1f, 25f), $"stuck on the way out at {rig.Transform.Position}");
        Steering.WalkTo(host, rig, exit.Transform.Position, 1f, 20f, until: () => Shown(host, Pop + "LevelUpPopup"));
        Assert.True(host.StepUntil(() => Shown(host, Pop + "LevelUpPopup"), 5f), "no win pop-up");
        Assert.Equal(3, lm.ObjectiveCompleted);
        Assert.Equal(0f, host.Time.Scale);
        Assert.False(Shown(host, Pop + "LevelFailPopup"));
        Assert.True(host.ById("L02EventCam").ActiveSelf);
        Assert.Equal(3, host.Prefs.GetInt("openlevel"));
        Assert.Equal(100, host.Prefs.GetInt("MoneyAmount"));
    }

    [Fact]
    public void Waiting_at_the_locker_too_long_fails_the_level()
    {
        var host = Loaded();
        OkAndStart(host);
        host.FrameTime = 0.1f;
        Assert.True(host.StepUntil(() => Shown(host, Pop + "LevelFailPopup"), 130f), "the locker countdown never failed the level");
        Assert.Equal(0f, host.Time.Scale);
        Assert.Equal(0, host.Prefs.GetInt("openlevel"));
    }

    [Fact]
    public void Escape_goes_to_the_school_menu_once_and_its_own_difficulty_holder_takes_over()
    {
        var host = Loaded();
        OkAndStart(host);

        host.KeyDown(Key.Escape);
        host.Step(6);
        host.KeyUp(Key.Escape);
        host.Step(2);

        Assert.Equal("SchoolSceneMenu", host.ActiveScene);
        Assert.NotNull(host.Find("/Modes"));
        Assert.Same(host.Find("/Modes")!.GetComponent<selectmode>(), selectmode.instance);
        Assert.DoesNotContain(host.LogLines, l => l.StartsWith("Exception in", StringComparison.Ordinal));
    }

    [Fact]
    public void The_pupils_and_the_teacher_walk_their_rounds_inside_the_school()
    {
        var host = Loaded();
        OkAndStart(host);
        var walkers = new[] { "L02Kid1", "L02Kid2", "L02Kid3", "L02Kid4", "L02Teacher" }.Select(host.ById).ToArray();
        var starts = walkers.Select(w => w.Transform.Position).ToArray();

        host.FrameTime = 1f / 30f;
        host.StepSeconds(7f);
        for (var i = 0; i < walkers.Length; i++)
            Assert.True(Vector3.Distance(starts[i], walkers[i].Transform.Position) > 1f, $"{walkers[i].Name} did not walk");

        // In order along its points; a random walker never heads for its last point.
        var kid1 = host.ById("L02Kid1");
        Assert.Equal(host.ById("L02KA2").Transform.Position, kid1.GetComponent<NavigationAgent>()!.Destination, new Vec3Near(0.6f));
        var kid2 = host.ById<NM_Patrol>("L02Kid2");
        Assert.True(kid2.isRandom);
        var target = kid2.Object.GetComponent<NavigationAgent>()!.Destination;
        Assert.True(Vector3.Distance(target, kid2.points[^1].Position) > 0.6f, "a random patrol picked its last point");

        host.StepSeconds(40f);
        foreach (var w in walkers)
        {
            var p = w.Transform.Position;
            Assert.True(p.X is > -7f and < 23f && p.Z is > -8f and < 64f, $"{w.Name} left the building at {p}");
        }
        // The teacher has walked her first leg and set off on the next ones.
        Assert.True(host.ById<Giantstep.Game.World.Chases.teachercaught11>("L02Teacher").destPoint >= 2, "the teacher never moved on from her first point");
    }

    private sealed class Vec3Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(new(a.X, 0, a.Z), new(b.X, 0, b.Z)) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }
}

/// <summary>Level 2's hall monitor: her catch by the chosen difficulty, the "Caught!" panel's Continue, and the start.</summary>
public sealed class Level02WatcherTests
{
    private const string Ok = "/L02/LevelUI/Instructions/Panel/OK";

    public Level02WatcherTests() => GameStatics.Reset();

    [Fact]
    public void Caught_by_the_teacher_then_Continue_plays_on_from_the_start_and_the_level_can_still_be_won()
    {
        var host = NewPlayer(2);
        host.LoadContentScene("1");
        host.FrameTime = 1f / 30f;
        host.Step(2);
        host.Click(Ok);
        PressStart(host);
        var rig = host.ById("L02Rig");
        var teacher = host.ById<Giantstep.Game.World.Chases.teachercaught11>("L02Teacher");
        var lm = host.ById<LevelManager>("L02LevelManager");
        var start = host.ById("L02Respawn").Transform.Position;

        // Walk up the corridor into her.
        var caught = host.StepUntil(() =>
        {
            if (host.ById("L02CaughtView").ActiveSelf) return true;
            Walking.Steer(host, teacher.Transform.Position - rig.Transform.Position);
            return false;
        }, 40f);
        Walking.Release(host);
        Assert.True(caught, "the teacher never caught the player");
        Assert.Equal(2, teacher.x);
        Assert.True(Shown(host, "/L02/CaughtView/CaughtPanel"));
        Assert.True(Vector3.Distance(rig.Transform.Position, start) < 1f, "the caught player was not sent back");
        Assert.True(host.StepUntil(() => Shown(host, Pop + "LevelFailPopup"), 4f));
        Assert.Equal(0f, host.Time.Scale);

        host.Click("/L02/CaughtView/CaughtPanel/Continue");
        host.Step(2);
        Assert.Equal(1f, host.Time.Scale);
        Assert.False(Shown(host, Pop + "LevelFailPopup"));
        Assert.False(host.ById("L02CaughtView").ActiveSelf);
        Assert.True(Shown(host, "/GameManager/HUD"));

        // The giant walks on, and the level can still be won (the development win key stands in for the rest).
        var from = rig.Transform.Position;
        Assert.True(Walking.WalkTo(host, rig, from + new Vector3(0, 0, 6), maxSeconds: 10f));
        Assert.True(Vector3.Distance(from, rig.Transform.Position) > 5f);
        host.Tap(Key.Alpha1);
        Assert.True(host.StepUntil(() => Shown(host, Pop + "LevelUpPopup"), 3f), "the level could not be won after Continue");
        Assert.False(Shown(host, Pop + "LevelFailPopup"));
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(2, 2)]
    [InlineData(3, 4)]
    [InlineData(4, 5)]
    public void The_catch_distance_follows_the_stored_difficulty_without_any_difficulty_screen(int clowns, int distance)
    {
        var host = NewPlayer(2, ("clowns", clowns));
        host.LoadContentScene("1");
        host.Step(3);
        var teacher = host.ById<Giantstep.Game.World.Chases.teachercaught11>("L02Teacher");
        Assert.Equal(distance, teacher.x);
        Assert.Equal(clowns, host.ById<selectmode>("L02Pace").speed);
        Assert.DoesNotContain(host.LogLines, l => l.StartsWith("Exception in", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void START_appears_after_OK_whether_the_teacher_or_the_game_controller_starts_first(bool teacherFirst)
    {
        var host = NewPlayer(2);
        host.LoadContentScene("1");
        var gm = host.ById<GameManager>("GameManager");
        var teacher = host.ById<Giantstep.Game.World.Chases.teachercaught11>("L02Teacher");
        // Hold one back for a frame so the other starts first.
        if (teacherFirst) gm.Enabled = false; else teacher.Enabled = false;
        host.Step(2);
        Assert.Equal(teacherFirst ? 0f : 1f, host.Time.Scale);
        if (teacherFirst) gm.Enabled = true; else teacher.Enabled = true;
        host.Step(2);
        Assert.Equal(teacherFirst ? 1f : 0f, host.Time.Scale);

        Assert.True(Shown(host, "/L02/LevelUI/Instructions"));
        host.Click(Ok);
        Assert.True(host.StepUntil(() => Shown(host, StartButton), 15f), "START never appeared");
    }
}
