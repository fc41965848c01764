using Giantstep.Game;
using Giantstep.Host.Input;
using Giantstep.Host.Ui;
using Giantstep.Testing;
using static Giantstep.Content.Tests.LevelPlay;

namespace Giantstep.Content.Tests;

/// <summary>A level's own panels never draw over the pop-ups that end or pause it.</summary>
public sealed class PopupOrderTests
{
    // Level 2's "Caught!" panel stands beside the failure pop-up on purpose; the credits never end.
    private static readonly HashSet<int> Beside = [2, 21];

    [Fact]
    public void Every_level_panel_sorts_below_the_pop_up_canvas()
    {
        GameStatics.Reset();
        var host = new TestHost();
        host.LoadContentScene("1");
        var pop = host.Find("/GameManager/PopCanvas")!.GetComponent<Canvas>()!.SortOrder;
        var above = new List<string>();
        for (var level = 1; level <= 21; level++)
        {
            if (Beside.Contains(level) || host.Find($"/L{level:00}") is not { } root) continue;
            var canvases = new List<Canvas>();
            root.GetComponentsInChildren(canvases, true);
            foreach (var canvas in canvases)
                if (canvas.SortOrder >= pop) above.Add($"{canvas.Object.Path} ({canvas.SortOrder})");
        }

        // The stat bars of the arena and of level 20 are drawn by the immediate-mode GUI, which is not a canvas:
        // paused, whatever it still draws must sit under the pause card too.
        foreach (var level in new[] { 0, 20 })
        {
            var playing = HudLayoutTests.Playing(level, 1280, 720);
            playing.Tap(Key.P);
            Assert.True(playing.StepUntil(() => Shown(playing, "/GameManager/PopCanvas/PausePopup"), 3f), $"level {level}: P did not pause");
            playing.Step(2);
            var pausePop = playing.Find("/GameManager/PopCanvas")!.GetComponent<Canvas>()!.SortOrder;
            var drawn = playing.Runtime.Ui.Gui.Commands;
            Assert.True(drawn.Count > 0, $"level {level}: no stat bars drawn while paused");
            foreach (var d in drawn)
                if (d.SortOrder >= pausePop) above.Add($"level {level}: a GUI {d.Kind} '{d.Text ?? d.Texture?.Name}' at {d.Rect} (sort order {d.SortOrder})");
        }
        Assert.True(above.Count == 0, $"drawn over the pop-ups (sort order {pop}):\n" + string.Join("\n", above));
    }

    // The win card dims the whole screen, the level's closing lesson included: the card carries the lesson's
    // words beside it, clear of it, and a level without a lesson gets none.
    [Theory]
    [InlineData(15, 1280, 720, true)]
    [InlineData(16, 1280, 720, true)]
    [InlineData(16, 720, 1280, true)]
    [InlineData(19, 1280, 720, false)]
    public void The_win_card_shows_the_level_s_closing_lesson_beside_it(int level, int width, int height, bool hasLesson)
    {
        GameStatics.Reset();
        var host = NewPlayer(level, (Giantstep.Game.Frontend.LevelProgress.MoneyAmount, Giantstep.Bot.LevelPlans.SavedMoney(level)));
        host.Screen.ReportWindow(width, height, false);
        host.LoadContentScene("1");
        var outcome = Giantstep.Bot.Autoplayer.Play(host.Runtime, Giantstep.Bot.LevelPlans.For(level), host.FrameTime);
        Assert.True(outcome.Won, outcome.ToString());
        const string popup = "/GameManager/PopCanvas/LevelUpPopup", card = popup + "/Lesson/Card";
        Assert.True(host.StepUntil(() => Shown(host, popup + "/Panel"), 5f), "no win card");
        host.Step(2);
        Assert.Equal(hasLesson, Shown(host, card));
        if (!hasLesson) return;
        string Words(string path) => host.Find(path)!.GetComponent<Text>()!.Value;
        Assert.True(Shown(host, $"/L{level:00}/LevelUI/Moral"), "the level's lesson is not up");
        Assert.Equal(Words($"/L{level:00}/LevelUI/Moral/Title"), Words(card + "/Title"));
        Assert.Equal(Words($"/L{level:00}/LevelUI/Moral/Body"), Words(card + "/Body"));
        Assert.False(string.IsNullOrWhiteSpace(Words(card + "/Body")));
        var lesson = RectTransform.Of(host.Find(card)!).ScreenRect;
        var panel = RectTransform.Of(host.Find(popup + "/Panel")!).ScreenRect;
        var overlaps = HudLayoutTests.Overlaps([("the lesson", lesson), ("the win card", panel)]);
        Assert.True(overlaps.Count == 0, string.Join("\n", overlaps));
        Assert.True(lesson.X >= 0 && lesson.Y >= 0 && lesson.XMax <= width && lesson.YMax <= height, $"the lesson {lesson} runs off the screen");
    }
}
