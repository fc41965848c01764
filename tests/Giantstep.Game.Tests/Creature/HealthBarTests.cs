/*
 * Checks where and how large the health, mana and experience bars are drawn, and which numbers go
 * with them. Bars builds a host with a tagged player and a bar component, stepping once before and
 * once after the status is changed. Drawn then picks a command by its texture, and Labels collects
 * the texts. The commands are those of the latest pass, so a test has to step again after changing
 * anything it wants to see drawn.
 */
using Giantstep.Game.Creature;
using Giantstep.Host.Rendering;
using Giantstep.Host.Ui;
using Giantstep.Testing;

namespace Giantstep.Game.Tests.Creature;

// The immediate-mode bars, read back from the GUI pass's records.
public class HealthBarTests
{
    public HealthBarTests() => GameStatics.Reset();

    /// <summary>
    /// Every part gets a texture of its own, because the texture is the only thing Drawn has to
    /// tell one bar from another.
    /// </summary>
    private static readonly Texture Frame = new() { Name = "Frame" }, Hp = new() { Name = "Hp" }, Mp = new() { Name = "Mp" }, Exp = new() { Name = "Exp" };

    private static (TestHost Host, StatusC Status) Bars(Action<StatusC> setup)
    {
        var host = new TestHost();
        var player = host.Create("Player");
        player.Tag = "Player";
        var status = player.AddComponent<StatusC>();
        var bars = host.Create("Bars").AddComponent<HealthBarC>();
        (bars.maxHpBar, bars.hpBar, bars.mpBar, bars.expBar) = (Frame, Hp, Mp, Exp);
        host.Step();
        // Runs after the first step, so nothing the components do on starting can overwrite the
        // test's values; the next step draws them.
        setup(status);
        host.Step();
        return (host, status);
    }

    /// <summary>
    /// Single throws when the texture was drawn twice or not at all, so an empty bar must still
    /// leave a command with width 0.
    /// </summary>
    private static GuiCommand Drawn(TestHost host, Texture t) => host.Runtime.Ui.Gui.Commands.Single(c => c.Texture == t);

    private static List<string> Labels(TestHost host) =>
        host.Runtime.Ui.Gui.Commands.Where(c => c.Kind == GuiCommandKind.Label).Select(c => c.Text!).ToList();

    [Theory]
    [InlineData(600, 600, 160f)]
    [InlineData(300, 600, 80f)]
    [InlineData(1, 3, 53.333f)]
    [InlineData(0, 600, 0f)]
    public void The_health_bar_is_one_point_six_pixels_per_percent(int health, int total, float width)
    {
        var (host, _) = Bars(s => (s.health, s.totalMaxHealth) = (health, total));
        var bar = Drawn(host, Hp);
        // Width is 160 * health / total: 1 of 3 gives 53.333, hence the comparison to two
        // decimals.
        Assert.Equal(width, bar.Rect.Width, 2);
        Assert.Equal((152f, 48f, 19f), (bar.Rect.X, bar.Rect.Y, bar.Rect.Height));
        Assert.Equal((20f, 20f, 310f, 115f), (Drawn(host, Frame).Rect.X, Drawn(host, Frame).Rect.Y, Drawn(host, Frame).Rect.Width, Drawn(host, Frame).Rect.Height));
        Assert.Contains($"{health}/{total}", Labels(host));
    }

    [Fact]
    public void Mana_experience_and_level_follow_the_status()
    {
        var (host, _) = Bars(s => (s.mana, s.totalMaxMana, s.exp, s.maxExp, s.level) = (25, 100, 50, 200, 7));
        Assert.Equal(40f, Drawn(host, Mp).Rect.Width, 3);
        Assert.Equal(40f, Drawn(host, Exp).Rect.Width, 3);
        Assert.Equal(8f, Drawn(host, Exp).Rect.Height);
        // The order is part of the check: level, health, mana. Setup leaves health alone, so
        // 100/100 comes from the status itself.
        Assert.Equal(["7", "100/100", "25/100"], Labels(host));
        var level = host.Runtime.Ui.Gui.Commands.First(c => c.Kind == GuiCommandKind.Label);
        Assert.Equal((24f, 86f, 50f, 50f), (level.Rect.X, level.Rect.Y, level.Rect.Width, level.Rect.Height));
        var numbers = host.Runtime.Ui.Gui.Commands.Where(c => c.Kind == GuiCommandKind.Label).ElementAt(1);
        Assert.Equal(160f, numbers.Rect.Width);   // the value labels are as wide as a full bar
    }

    [Fact]
    public void Empty_totals_draw_no_bar_but_keep_the_numbers()
    {
        // A zero or negative total must give width 0, not the quotient: 3 of -2 would otherwise
        // come out as -240 pixels.
        var (host, _) = Bars(s => (s.health, s.totalMaxHealth, s.mana, s.totalMaxMana, s.exp, s.maxExp) = (5, 0, 3, -2, 9, 0));
        Assert.Equal(0f, Drawn(host, Hp).Rect.Width);
        Assert.Equal(0f, Drawn(host, Mp).Rect.Width);
        Assert.Equal(0f, Drawn(host, Exp).Rect.Width);
        Assert.Contains("5/0", Labels(host));
        Assert.Contains("3/-2", Labels(host));
    }

    // A wide screen at half the reference size halves the bars when they scale; a tall one also moves them down.
    [Theory]
    [InlineData(640, 360, true, 10f, 10f, 155f, 7)]
    [InlineData(640, 360, false, 20f, 20f, 310f, 14)]
    [InlineData(720, 1280, true, 20f, 170f, 310f, 14)]
    public void The_bars_follow_the_screen_when_told_to(int width, int height, bool scale, float x, float y, float w, int fontSize)
    {
        var (host, _) = Bars(_ => { });
        var bars = host.FindComponent<HealthBarC>()!;
        (bars.scaleWithScreen, bars.portraitOffset) = (scale, new(0, 150));
        // 640x360 with scaling halves 310 to 155 and the font from 14 to 7. At 720x1280 the size
        // stays and y becomes 20 + 150 = 170.
        host.Screen.ReportWindow(width, height, false);
        host.Step();
        var frame = Drawn(host, Frame).Rect;
        Assert.Equal((x, y, w), (frame.X, frame.Y, frame.Width));
        var level = host.Runtime.Ui.Gui.Commands.First(c => c.Kind == GuiCommandKind.Label);
        Assert.Equal(fontSize, level.Style!.FontSize);
    }

    [Fact]
    public void Without_a_player_nothing_is_drawn()
    {
        var host = new TestHost();
        host.Create("Bars").AddComponent<HealthBarC>().hpBar = Hp;
        host.Step();
        Assert.Empty(host.Runtime.Ui.Gui.Commands);
    }
}
