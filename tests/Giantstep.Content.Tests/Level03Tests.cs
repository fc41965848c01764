/*
 * Plays level 3 on a headless host and checks its opening, the lesson, the sorting quiz with both
 * endings, and a chalk stick that can be dragged. StartedLevel gives each test a level past START;
 * WalkToTheDesk sets the lesson off, and ToTheQuiz does that walk itself before waiting out the
 * lesson and tapping the banner. A sorting test then takes a picture from Showing, drops it with
 * DragInto and reads the result from the ClassificationActivity, the pop-ups and the prefs. The
 * helpers assert on the way, so a broken stage fails there and not as a puzzling later symptom.
 */
using System.Numerics;
using Giantstep.Game;
using Giantstep.Game.Cameras;
using Giantstep.Game.Mission;
using Giantstep.Game.Ui.Widgets;
using Giantstep.Game.World.Minigames;
using Giantstep.Host.Animation;
using Giantstep.Host.Objects;
using Giantstep.Host.Ui;
using Giantstep.Testing;
using static Giantstep.Content.Tests.LevelPlay;

namespace Giantstep.Content.Tests;

/// <summary>Level 3 "Pop Quiz" in the shared level scene: the desk starts the lesson, the sorting quiz follows it.</summary>
public sealed class Level03Tests
{
    private const string Quiz = "/L03/Lesson/LessonCanvas/QuizPanel";
    private const string Slots = Quiz + "/Sorting/";

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the reset runs ahead of each
    /// one and a test does not depend on which ran before it.
    /// </summary>
    public Level03Tests() => GameStatics.Reset();

    /// <summary>
    /// The frame time is set before the scene loads, so the opening runs at it too; a test that
    /// wants longer frames for a long wait can change it afterwards.
    /// </summary>
    private static TestHost StartedLevel(float frameTime = 1f / 60f)
    {
        var host = NewPlayer(3);
        host.FrameTime = frameTime;
        host.LoadContentScene("1");
        host.Step(2);
        PressStart(host);
        return host;
    }

    // The player walks to the desk at the back of the room.
    private static void WalkToTheDesk(TestHost host)
    {
        // The walk aims at the checkpoint but is judged by the lesson object turning active, so
        // reaching the desk without starting the lesson counts as a failure.
        var desk = host.Find("/L03/Checkpoints/CP01")!.Transform.Position;
        Assert.True(StickSteering.WalkTo(host, host.ById("L03Rig"), desk, () => host.ById("L03Lesson").ActiveSelf), "the desk never started the lesson");
    }

    // Through the lesson to the quiz, then "Tap to start" once it has glided into place.
    private static ClassificationActivity ToTheQuiz(TestHost host)
    {
        WalkToTheDesk(host);
        // The lesson lasts about twelve seconds, so 13 leaves roughly one to spare.
        Assert.True(host.StepUntil(() => Shown(host, Quiz), 13f), "no quiz after the lesson");
        var banner = RectTransform.Of(host.Find(Quiz + "/TapToStart")!);
        // The comparison is exact: the glide has to end on (0, -60) itself, since one that only
        // came near would run out the two seconds. Waiting for it also keeps the click from
        // chasing a moving banner.
        Assert.True(host.StepUntil(() => banner.AnchoredPosition == new Vector2(0, -60), 2f), "the banner never arrived");
        host.Click(Quiz + "/TapToStart");
        return host.ById<ClassificationActivity>("L03Sorting");
    }

    // The picture on show, waiting to be sorted.
    private static SceneObject? Showing(TestHost host) =>
        Enumerable.Range(0, 8).Select(i => host.ById($"L03Pic{i}")).FirstOrDefault(p => p.ActiveInHierarchy && p.GetComponent<DraggableImage>() != null);

    /// <summary>
    /// The drop lands 20 across and 10 down or up from the slot's middle, so a slot must accept a
    /// picture that is not dead centre. Eight steps make it a real drag with moves between press
    /// and release.
    /// </summary>
    private static void DragInto(TestHost host, SceneObject picture, string slot) =>
        host.DragScreen(host.ScreenRectOf(picture).Center, host.ScreenRectOf(Slots + slot).Center + new Vector2(20, 10), steps: 8);

    [Fact]
    public void Key_three_switches_on_the_classroom_with_the_lesson_waiting_and_no_clock()
    {
        var host = StartedLevel();

        Assert.True(host.ById("L03").ActiveSelf);
        Assert.False(host.ById("L02").ActiveSelf);
        var lm = host.ById<LevelManager>("L03LevelManager");
        Assert.Same(lm, host.ById<GameManager>("GameManager").levelManager);
        Assert.False(lm.isTimeTrial);
        Assert.False(Shown(host, "/GameManager/HUD/TimerDisplay"));
        Assert.False(host.ById("L03Lesson").ActiveSelf);

        // Without the desk nothing happens, however long the player dawdles.
        host.FrameTime = 0.1f;
        // At 0.1 s a frame, half a minute costs about 300 steps instead of 1800.
        host.StepSeconds(30f);
        Assert.False(host.ById("L03Lesson").ActiveSelf);
        Assert.False(Shown(host, Pop + "LevelFailPopup"));
        Assert.DoesNotContain(host.LogLines, l => l.StartsWith("Exception in", StringComparison.Ordinal));
    }

    [Fact]
    public void The_desk_starts_the_lesson_the_teacher_points_and_after_twelve_seconds_the_quiz_glides_in_without_controls()
    {
        var host = StartedLevel();
        WalkToTheDesk(host);

        var chalk = host.ById<Text>("L03Chalk");
        // The board may already hold some letters when the walk ends, so the test looks for growth
        // from this length and not for any fixed text.
        var typed = chalk.Value.Length;
        host.StepSeconds(2f);
        Assert.True(chalk.Value.Length > typed, "the board is not being written");
        var pointer = host.ById<Animator>("L03Pointer");
        Assert.Equal("Rest", pointer.CurrentStateName());
        host.StepSeconds(3.5f);
        // About 5.5 s into the lesson the animator may still be blending out of Rest, so a
        // transition counts as well as the Point state itself.
        Assert.True(pointer.IsInTransition() || pointer.CurrentStateName() == "Point", "the teacher never pointed at the board");

        var cam = host.ById("L03BoardCam").Transform;
        var before = cam.Position;
        // StepUntil gives false when its time runs out, which is what is wanted here: 2 + 3.5 +
        // 4.5 makes 10 s without a quiz. The next line allows 3 s more, so the quiz has to come
        // between about 10 and 13 s.
        Assert.False(host.StepUntil(() => Shown(host, Quiz), 4.5f), "the quiz came before the lesson was over");
        Assert.True(host.StepUntil(() => Shown(host, Quiz), 3f), "no quiz after the lesson");
        host.Step();
        Assert.False(host.Find("/GameManager/PlayerControls")!.GetComponent<Canvas>()!.Enabled);
        Assert.True(host.ById<LevelStartCutscene>("L03BoardCam").Enabled);
        host.StepSeconds(3f);
        Assert.NotEqual(before, cam.Position);
        // Nobody has tapped the banner, so three seconds on, no picture may have come out.
        Assert.All(Enumerable.Range(0, 8), i => Assert.False(host.ById($"L03Pic{i}").ActiveSelf));
    }

    [Fact]
    public void Sorting_all_eight_right_finishes_the_board_and_wins_unlock_and_pay()
    {
        var host = StartedLevel();
        var quiz = ToTheQuiz(host);

        // The loop relies on a sorted picture dropping out of Showing, by going inactive or losing
        // its DraggableImage; otherwise the next round would pick the same one up again.
        for (var n = 0; n < 8; n++)
        {
            Assert.True(host.StepUntil(() => Showing(host) != null, 1.5f), $"picture {n} never came");
            var picture = Showing(host)!;
            var slot = picture.Name == "Fruit" ? "Basket" : "Pen";
            DragInto(host, picture, slot);
            Assert.Same(host.Find(Slots + slot), picture.Parent);
            Assert.Equal(n + 1, quiz.RightDecisions);
        }

        Assert.True(host.StepUntil(() => Shown(host, Pop + "LevelUpPopup"), 3f), "the eighth right answer did not win");
        Assert.True(quiz.Object.ActiveInHierarchy);
        // The win is called again every frame; the card still shows what the first one paid.
        Assert.True(Shown(host, Pop + "LevelUpPopup/Panel/Reward"), "the card hides the reward the win paid");
        Assert.False(host.Find(Quiz + "/Right")!.ActiveSelf);
        Assert.False(host.Find(Slots + "Basket")!.ActiveSelf);
        Assert.Equal(0, quiz.WrongDecision);
        // Winning level 3 stores 4, the next level. Both prefs read 0 in the losing test, so the 4
        // and the 100 come from this win.
        Assert.Equal(4, host.Prefs.GetInt("openlevel"));
        Assert.Equal(100, host.Prefs.GetInt("MoneyAmount"));
        Assert.False(Shown(host, Pop + "LevelFailPopup"));
    }

    [Fact]
    public void The_closed_bin_and_the_wrong_box_each_cost_a_mistake_and_two_lose()
    {
        var host = StartedLevel();
        var quiz = ToTheQuiz(host);
        Assert.True(host.StepUntil(() => Showing(host) != null, 1.5f));
        var picture = Showing(host)!;
        // Taken before the first drag, so the check after the bin can tell that the picture went
        // back to exactly where it started.
        var home = host.ScreenRectOf(picture).Center;

        DragInto(host, picture, "Bin");
        Assert.Equal(home, host.ScreenRectOf(picture).Center);
        Assert.True(Shown(host, Quiz + "/Wrong"));
        DragInto(host, picture, picture.Name == "Fruit" ? "Pen" : "Basket");
        Assert.Equal(2, quiz.WrongDecision);

        Assert.True(host.StepUntil(() => Shown(host, Pop + "LevelFailPopup"), 4f), "no fail pop-up");
        Assert.Equal(0, host.Prefs.GetInt("openlevel"));
        Assert.Equal(0, host.Prefs.GetInt("MoneyAmount"));
        Assert.False(Shown(host, Pop + "LevelUpPopup"));
    }

    [Fact]
    public void The_chalk_can_be_pushed_about_and_springs_back()
    {
        var host = StartedLevel();
        WalkToTheDesk(host);
        const string stick = "/L03/Lesson/LessonCanvas/Board/ChalkStick";
        var rect = RectTransform.Of(host.Find(stick)!);
        var rest = rect.AnchoredPosition;
        var from = host.ScreenRectOf(stick).Center;

        // Each pointer event gets a frame of its own, so the drag is seen as press, moves and
        // release. The fifth move ends at (-150, -50), the same point where the button is let go.
        host.PointerDown(from).Step();
        for (var i = 1; i <= 5; i++) host.PointerMove(from + new Vector2(-30 * i, -10 * i)).Step();
        Assert.NotEqual(rest, rect.AnchoredPosition);
        Assert.Equal(0.6f, host.Find(stick)!.GetComponent<CanvasGroup>()!.Alpha, 3);
        host.PointerUp(from + new Vector2(-150, -50)).Step();
        Assert.Equal(rest, rect.AnchoredPosition);
        Assert.True(host.Logged("OnEndDrag"));
    }
}
