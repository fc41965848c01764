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
}
