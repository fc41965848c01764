using Giantstep.Desktop.Comfort;
using Giantstep.Desktop.Devices;
using Giantstep.Game;
using Giantstep.Host.Input;
using Giantstep.Host.Ui;
using Giantstep.Testing;

namespace Giantstep.Desktop.Tests;

/// <summary>Drives a headless game with the pad alone, through the same pad driver and key routing as the window.</summary>
internal sealed class PadOnly(TestHost host)
{
    private static readonly HashSet<Key> None = [];
    private readonly PadDriver _driver = new();

    public Button? Focused => _driver.Focus.Focused;

    public List<Button> Stops() => _driver.Focus.Stops(host.Runtime).Select(s => s.Button).ToList();

    public void Frame(PadFrame pad = default)
    {
        _driver.Frame(host.Runtime, pad, host.FrameTime, padInUse: true);
        KeyRouting.Write(host.Input, KeyBindings.Defaults, _ => false, _driver.Keys, None);
        // A presses as a click at the focused button's centre, as the window feeds it.
        if (_driver.Click is { } click)
        {
            host.Input.SetMousePosition(click.Position);
            host.Input.SetMouseButton(0, click.Down);
        }
        host.Step();
    }

    public void Tap(PadButtons b)
    {
        Frame(new PadFrame(b));
        Frame();
    }

    /// <summary>Moves the focus onto <paramref name="target"/> with D-pad taps, the way a player would aim.</summary>
    public void GoTo(Button target)
    {
        Frame();
        for (var i = 0; i < 40 && Focused != target; i++)
        {
            var stops = _driver.Focus.Stops(host.Runtime);
            var from = stops.First(s => s.Button == Focused).Rect.Center;
            var to = stops.First(s => s.Button == target).Rect.Center;
            var d = to - from;
            Tap(MathF.Abs(d.Y) >= MathF.Abs(d.X) ? (d.Y > 0 ? PadButtons.Down : PadButtons.Up) : (d.X > 0 ? PadButtons.Right : PadButtons.Left));
        }
        Assert.True(Focused == target, $"the pad's focus did not reach {target.Object.Path} (stuck on {Focused?.Object.Path}); stops: " +
            string.Join("; ", _driver.Focus.Stops(host.Runtime).Select(s => $"{s.Button.Object.Name} {s.Rect}")));
    }

    public void Press(Button target)
    {
        GoTo(target);
        Tap(PadButtons.A);
    }

    /// <summary>Every button a click could reach here is reachable by the pad.</summary>
    public List<string> WalkAll()
    {
        var stops = Stops();
        Assert.NotEmpty(stops);
        foreach (var b in stops) GoTo(b);
        return stops.Select(b => b.Object.Name).ToList();
    }
}

[Collection("Game scenes")]
public class PadWalkTests
{
    public PadWalkTests() => GameStatics.Reset();

    private static Button ButtonAt(TestHost host, string path) =>
        host.Find(path)?.GetComponent<Button>() ?? throw new InvalidOperationException($"no button at {path}");

    [Fact]
    public void The_pad_alone_goes_from_the_menu_through_every_screen_into_level_one_and_back()
    {
        var host = new TestHost();
        var pad = new PadOnly(host);
        host.LoadContentScene("Menu").Step();

        // The menu: starts on PLAY, goes down the column in order, and reaches every button.
        pad.Frame();
        Assert.Equal("Play", pad.Focused?.Object.Name);
        pad.Tap(PadButtons.Down);
        Assert.Equal("Rate", pad.Focused?.Object.Name);
        pad.Frame(new PadFrame(PadButtons.None, LeftStick: new(0, 0.9f)));   // the stick moves the focus too
        pad.Frame();
        Assert.Equal("Share", pad.Focused?.Object.Name);
        Assert.Equal(["Exit", "Play", "Rate", "SettingsButton", "Share"], pad.WalkAll().Order());

        // The exit question is a pop-up: only its two answers are stops while it is up.
        pad.Press(ButtonAt(host, "/MenuCanvas/Exit"));
        Assert.Equal(["No", "Yes"], pad.WalkAll().Order());
        pad.Press(ButtonAt(host, "/MenuCanvas/ExitPopup/Card/No"));
        host.StepSeconds(1.1f);   // the question closes after a second
        Assert.False(host.Find("/MenuCanvas/ExitPopup")!.ActiveSelf);
        Assert.False(host.Runtime.Platform.Application.IsQuitting);

        pad.Press(ButtonAt(host, "/MenuCanvas/SettingsButton"));
        Assert.True(host.Runtime.Platform.SettingsScreen.TryTake());

        // The level select: every level button (locked ones too) and the creature arrows; B goes back.
        pad.Press(ButtonAt(host, "/MenuCanvas/Play"));
        Assert.True(host.StepUntil(() => host.ActiveScene == "Character Selection", 5));
        var levelSelect = pad.WalkAll();
        Assert.Contains("Level 1", levelSelect);
        Assert.Contains("Level 6", levelSelect);
        pad.Tap(PadButtons.B);
        Assert.True(host.StepUntil(() => host.ActiveScene == "Menu", 5));
        pad.Press(ButtonAt(host, "/MenuCanvas/Play"));
        Assert.True(host.StepUntil(() => host.ActiveScene == "Character Selection", 5));
        pad.Press(ButtonAt(host, "/SelectCanvas/LevelPanel/StripA/Level 1"));
        Assert.True(host.StepUntil(() => host.ActiveScene == "characterselection", 5));
        Assert.Contains("PlayBrumm", pad.WalkAll());
        pad.Press(ButtonAt(host, "/SelectCanvas/PlayBrumm"));
        Assert.True(host.StepUntil(() => host.ActiveScene == "TarrokLevel", 10));

        // Level 1: through the intro and the start pop-up with A.
        const string pop = "/GameManager/PopCanvas/";
        Assert.True(host.StepUntil(() => pad.Stops().Any(b => b.Object.Path == pop + "StartOKButton"), 30), "no START button came");
        pad.Press(ButtonAt(host, pop + "StartOKButton"));
        Assert.True(host.StepUntil(() => host.Time.Scale == 1 && PauseRules.RunningPauseButton(host.Runtime) != null, 5));

        // In play the pad drives the giant, not a focus; Start pauses and B (Escape) resumes and pauses too.
        pad.Frame();
        Assert.Null(pad.Focused);
        pad.Tap(PadButtons.Start);
        Assert.True(PauseRules.PausePopupShown(host.Runtime));
        Assert.Equal(0f, host.Time.Scale);
        pad.Tap(PadButtons.B);
        Assert.False(PauseRules.PausePopupShown(host.Runtime));
        Assert.Equal(1f, host.Time.Scale);
        pad.Tap(PadButtons.B);
        Assert.True(PauseRules.PausePopupShown(host.Runtime));

        // The pause pop-up: starts on Resume, reaches all five, and Home leads back to the menu.
        pad.Frame();
        Assert.Equal("Resume", pad.Focused?.Object.Name);
        Assert.Equal(["Home", "Map", "Restart", "Resume", "Settings"], pad.WalkAll().Order());
        pad.Press(ButtonAt(host, pop + "PausePopup/Panel/Settings"));
        Assert.True(host.Runtime.Platform.SettingsScreen.TryTake());
        pad.Press(ButtonAt(host, pop + "PausePopup/Panel/Home"));
        Assert.True(host.StepUntil(() => host.ActiveScene == "Menu", 10));
        pad.Frame();
        Assert.Equal("Play", pad.Focused?.Object.Name);
    }

    [Theory]
    [InlineData("Menu")]
    [InlineData("Character Selection")]
    [InlineData("characterselection")]
    [InlineData("levelselecion")]
    [InlineData("select_map")]
    [InlineData("SchoolSceneMenu")]
    public void The_pad_reaches_every_button_a_click_could_on_each_front_end_screen(string scene)
    {
        var host = new TestHost();
        host.LoadContentScene(scene).Step();
        var reached = new PadOnly(host).WalkAll();
        Assert.Equal(scene, host.ActiveScene);
        Assert.True(reached.Count >= 2, string.Join(", ", reached));
    }

    [Fact]
    public void Losing_focus_pauses_a_running_level_only()
    {
        var host = new TestHost();
        host.LoadContentScene("Menu").Step();
        Assert.False(PauseRules.OnFocusLost(host.Runtime));
        Assert.False(PauseRules.EscapePauses(host.Runtime));

        host.Runtime.Platform.Preferences.SetInt("key", 1);
        host.LoadContentScene("1");
        var start = "/GameManager/PopCanvas/StartOKButton";
        Assert.True(host.StepUntil(() => host.Find(start) is { } s && UiQuery.IsShown(s), 30));
        Assert.False(PauseRules.OnFocusLost(host.Runtime));        // the start pop-up is up: nothing runs yet
        host.Click(start).Step();
        Assert.True(PauseRules.OnFocusLost(host.Runtime));
        host.Step();
        Assert.True(PauseRules.PausePopupShown(host.Runtime));
        Assert.Equal(0f, host.Time.Scale);
        Assert.False(PauseRules.OnFocusLost(host.Runtime));        // already paused: a second loss does nothing
    }

    [Fact]
    public void Escape_keeps_its_meaning_where_the_screen_gives_it_one()
    {
        var host = new TestHost();
        host.LoadContentScene("Character Selection").Step();
        Assert.False(PauseRules.EscapePauses(host.Runtime));      // the level select's back key
    }
}
