using Giantstep.Game;
using Giantstep.Host.Ui;
using Giantstep.Testing;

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
        Assert.True(above.Count == 0, $"drawn over the pop-ups (sort order {pop}):\n" + string.Join("\n", above));
    }
}
