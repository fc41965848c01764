using System.Numerics;
using Giantstep.Game;
using Giantstep.Game.Cameras;
using Giantstep.Game.Mission;
using Giantstep.Host.Animation;
using Giantstep.Host.Input;
using Giantstep.Host.Ui;
using Giantstep.Testing;
using static Giantstep.Content.Tests.LevelPlay;

namespace Giantstep.Content.Tests;

/// <summary>Level 3 "Pop Quiz" in the shared level scene: the desk starts the lesson, the quiz follows it.</summary>
public sealed class Level03Tests
{
    private const string Quiz = "/L03/Lesson/LessonCanvas/QuizPanel";

    public Level03Tests() => GameStatics.Reset();

    private static TestHost StartedLevel()
    {
        var host = NewPlayer(3);
        host.LoadContentScene("1");
        host.Step(2);
        PressStart(host);
        return host;
    }

    private static void SitAtTheDesk(TestHost host)
    {
        var desk = host.Find("/L03/Checkpoints/CP01")!;
        host.ById("L03Rig").Transform.Position = desk.Transform.Position + new Vector3(0, 0.05f, 0);
        host.Step(3);
    }

    [Fact]
    public void Key_three_switches_on_the_classroom_with_the_lesson_waiting_and_no_clock()
    {
        var host = StartedLevel();

        Assert.True(host.ById("L03").ActiveSelf);
        Assert.False(host.ById("L02").ActiveSelf);
        var lm = host.ById<LevelManager>("L03LevelManager");
        Assert.Same(lm, host.ById<GameManager>("GameManager").levelManager);
        Assert.False(lm.isTimeTrial);
        Assert.False(lm.UseTimer);
        Assert.False(Shown(host, "/GameManager/HUD/TimerDisplay"));
        Assert.False(host.ById("L03Lesson").ActiveSelf);
        Assert.True(host.ById<Animator>("L03Teacher").Enabled);
        Assert.False(host.ById<LevelStartCutscene>("L03BoardCam").Enabled);

        // Without the desk nothing happens, however long the player dawdles.
        host.FrameTime = 0.1f;
        host.StepSeconds(30f);
        Assert.False(host.ById("L03Lesson").ActiveSelf);
        Assert.False(Shown(host, Pop + "LevelFailPopup"));
        Assert.DoesNotContain(host.LogLines, l => l.StartsWith("Exception in", StringComparison.Ordinal));
    }

    [Fact]
    public void The_desk_starts_the_lesson_and_after_twelve_seconds_the_quiz_shows_and_the_view_glides_to_the_board()
    {
        var host = StartedLevel();
        SitAtTheDesk(host);

        Assert.True(host.ById("L03Lesson").ActiveSelf);
        Assert.True(host.ById("L03BoardCam").ActiveInHierarchy);
        var chalk = host.ById<Text>("L03Chalk");
        var typed = chalk.Value.Length;
        host.StepSeconds(2f);
        Assert.True(chalk.Value.Length > typed, "the board is not being written");
        Assert.StartsWith("Fruit grows", chalk.Value);

        var cam = host.ById("L03BoardCam").Transform;
        var focus = host.ById("L03BoardFocus").Transform.Position;
        var before = cam.Position;
        Assert.False(host.StepUntil(() => Shown(host, Quiz), 9f), "the quiz came before the lesson was over");
        Assert.Equal(before, cam.Position);
        Assert.True(host.ById<Animator>("L03Teacher").Enabled);

        Assert.True(host.StepUntil(() => Shown(host, Quiz), 1.5f), "no quiz after the lesson");
        Assert.EndsWith("which is which?", chalk.Value);
        Assert.False(host.ById<Animator>("L03Teacher").Enabled);
        Assert.True(host.ById<LevelStartCutscene>("L03BoardCam").Enabled);
        host.StepSeconds(3f);
        var d = Vector3.Distance(cam.Position, focus);
        Assert.True(d < Vector3.Distance(before, focus) - 3f, "the board camera did not glide in");
        host.StepSeconds(20f);
        Assert.InRange(Vector3.Distance(cam.Position, focus), 6.5f, 7.5f);
    }

    [Theory]
    [InlineData("Apple", "LevelUpPopup", "LevelFailPopup", 4)]
    [InlineData("Puppy", "LevelFailPopup", "LevelUpPopup", 0)]
    public void The_right_answer_wins_and_the_wrong_one_loses(string answer, string shown, string hidden, int openLevel)
    {
        var host = StartedLevel();
        SitAtTheDesk(host);
        Assert.True(host.StepUntil(() => Shown(host, Quiz), 13f));

        host.Click($"{Quiz}/{answer}");

        Assert.True(host.StepUntil(() => Shown(host, Pop + shown), 3f), $"no {shown}");
        Assert.False(Shown(host, Pop + hidden));
        Assert.Equal(0f, host.Time.Scale);
        Assert.Equal(openLevel, host.Prefs.GetInt("openlevel"));
    }

    [Fact]
    public void The_answer_keys_work_and_the_first_answer_stands()
    {
        var host = StartedLevel();
        SitAtTheDesk(host);
        Assert.True(host.StepUntil(() => Shown(host, Quiz), 13f));

        host.Tap(Key.Z);
        host.Tap(Key.X);

        Assert.True(host.StepUntil(() => Shown(host, Pop + "LevelUpPopup"), 3f));
        host.StepSeconds(3f);
        Assert.False(Shown(host, Pop + "LevelFailPopup"));
    }
}
