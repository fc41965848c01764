/*
 * Presses the buttons of the menu, creature, difficulty, share and exit screens by calling their
 * methods, then reads the effects from the host's records: stored preferences, active scene,
 * advert requests, opened addresses and quit requests. A scene change shows up only after a
 * further step, which is why the tests step between a press and the check of the active scene. The
 * second fixture covers the overlay's close button, with a probe component that counts the calls
 * it receives. Statics are reset before each test, since selectmode keeps its current instance in
 * one.
 */
using Giantstep.Game.Frontend;
using Giantstep.Host.Input;
using Giantstep.Host.Objects;
using Giantstep.Host.Platform;
using Giantstep.Testing;

namespace Giantstep.Game.Tests.Frontend;

public sealed class MenuScreenTests
{
    private readonly TestHost _host = new TestHost().UseStubScenes();

    public MenuScreenTests() => GameStatics.Reset();

    /// <summary>
    /// The pop-up is hidden and assigned before the first step, so the menu already has it when its
    /// start runs.
    /// </summary>
    private (menu Menu, SceneObject Popup) Menu()
    {
        var popup = _host.Create("ExitPopup");
        popup.SetActive(false);
        var m = _host.Add<menu>("MenuCanvas");
        m.exitpopup = popup;
        return (m, popup);
    }

    /// <summary>
    /// Counts show requests for placement 27 alone, so a request of another kind or placement does
    /// not disturb the tests.
    /// </summary>
    private int Interstitials => _host.Adverts.Requests.Count(r => r.Kind == AdvertRequestKind.ShowInterstitial && r.Placement == 27);

    [Fact]
    public void Menu_start_runs_time_in_landscape()
    {
        // Both values are set to the opposite of what is expected, so the menu's start has to
        // change them.
        _host.Time.Scale = 0f;
        _host.Screen.Orientation = ScreenOrientation.Portrait;
        Menu();
        _host.Step();
        Assert.Equal(1f, _host.Time.Scale);
        Assert.Equal(ScreenOrientation.LandscapeLeft, _host.Screen.Orientation);
    }

    [Fact]
    public void Play_asks_for_an_interstitial_and_goes_to_the_creature_selection_without_waiting()
    {
        var (m, _) = Menu();
        _host.Step();
        m.play();
        // The request is checked before the step and the scene after just one, so the change
        // cannot depend on the advert having been watched.
        Assert.Equal(1, Interstitials);
        _host.Step();
        Assert.Equal("Character Selection", _host.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Rate_opens_the_store_page_of_the_build()
    {
        var (m, _) = Menu();
        m.rateus();
        Assert.Equal([_host.Platform.Settings.StoreUrl], _host.OpenedUrls);
    }

    [Fact]
    public void Exit_shows_the_pop_up_yes_quits_and_no_hides_it_a_second_later()
    {
        var (m, popup) = Menu();
        _host.Step();
        m.exit();
        Assert.True(popup.ActiveSelf);
        Assert.Equal(1, Interstitials);

        // No starts a one-second wait: the pop-up is still up at 0.9 s and gone at 1.1 s.
        m.exitno();
        _host.StepSeconds(0.9f);
        Assert.True(popup.ActiveSelf);
        _host.StepSeconds(0.2f);
        Assert.False(popup.ActiveSelf);
        Assert.False(_host.Application.IsQuitting);

        m.exityes();
        Assert.True(_host.Application.IsQuitting);
    }

    [Fact]
    public void Exit_again_within_the_second_after_no_is_hidden_by_the_running_close()
    {
        var (m, popup) = Menu();
        _host.Step();
        m.exit();
        m.exitno();
        _host.StepSeconds(0.5f);
        // The close began at 0 s and this exit comes at 0.5 s. It does not cancel the wait, so the
        // pop-up goes at 1 s, half a second after it was asked for again.
        m.exit();
        Assert.True(popup.ActiveSelf);
        _host.StepSeconds(0.6f);
        Assert.False(popup.ActiveSelf);
        // Both exit calls asked for an advert of their own, although the pop-up was already up at
        // the second.
        Assert.Equal(2, Interstitials);
    }

    /// <summary>
    /// The scene belongs to the button's method, and the number given to Selectplayer only lands in
    /// the "PlayerSelect" preference. The rows hold the pairing of button and scene that the game
    /// uses.
    /// </summary>
    [Theory]
    [InlineData(nameof(PlayerSelection.OnPlayBrumm), 1, "TarrokLevel")]
    [InlineData(nameof(PlayerSelection.OnPlayTarrok), 0, "DrevikLevel")]
    public void Creature_play_buttons_open_their_fixed_scene_whatever_was_chosen(string action, int chosen, string scene)
    {
        var selection = _host.Add<PlayerSelection>("Selection");
        _host.Step();
        selection.Selectplayer(chosen);
        Assert.Equal(chosen, _host.Prefs.GetInt("PlayerSelect"));
        // SendMessage finds the method by its name, as a scene's button would; nameof keeps the
        // rows right if the method is renamed.
        selection.Object.SendMessage(action);
        _host.Step();
        Assert.Equal(scene, _host.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Selectplayer_stores_whatever_number_the_button_passes()
    {
        var selection = _host.Add<PlayerSelection>("Selection");
        // No range check applies: 7 is stored as it comes, so readers of "PlayerSelect" must cope
        // with numbers that match no creature.
        selection.Selectplayer(7);
        Assert.Equal(7, _host.Prefs.GetInt("PlayerSelect"));
    }

    /// <summary>
    /// The buttons store 2, 3 and 4, both in speed and under "clowns". The last column records that
    /// easy alone writes "clicked" to the log.
    /// </summary>
    [Theory]
    [InlineData(nameof(selectmode.easy), 2, true)]
    [InlineData(nameof(selectmode.medium), 3, false)]
    [InlineData(nameof(selectmode.difficult), 4, false)]
    public void Difficulty_buttons_store_clowns_and_go_to_loading(string action, int clowns, bool logsClicked)
    {
        var mode = _host.Add<selectmode>("Modes");
        _host.Step();
        Assert.Same(mode, selectmode.instance);
        // With no stored "clowns" the speed starts at 0, a value that none of the three buttons
        // sets.
        Assert.Equal(0, mode.speed);

        mode.Object.SendMessage(action);
        Assert.Equal(clowns, mode.speed);
        Assert.Equal(clowns, _host.Prefs.GetInt("clowns"));
        Assert.Equal(logsClicked, _host.LogLines.Contains("clicked"));
        _host.Step();
        Assert.Equal("Loading", _host.Scenes.ActiveSceneName);
    }

    [Fact]
    public void A_later_difficulty_screen_reads_the_stored_choice_and_becomes_the_instance()
    {
        _host.Prefs.SetInt("clowns", 4);
        var first = _host.Add<selectmode>("First");
        // Both screens start in the same step and both read the stored 4. The one added later runs
        // its start last and so ends up as the shared instance.
        var second = _host.Add<selectmode>("Second");
        _host.Step();
        Assert.Equal(4, first.speed);
        Assert.Equal(4, second.speed);
        Assert.Same(second, selectmode.instance);
    }

    [Fact]
    public void Exit_closes_its_pop_up_and_exit1_also_resumes_a_paused_level()
    {
        var plain = _host.Add<exit>("HowToPick");
        var paused = _host.Add<exit1>("PausedPanel");
        _host.Step();
        // Time is stopped only after both have started. The plain exit goes first, because exit1
        // sets the scale back to 1 and would hide whether the plain one had touched it.
        _host.Time.Scale = 0f;

        plain.exitt();
        Assert.False(plain.Object.ActiveSelf);
        Assert.Equal(0f, _host.Time.Scale);

        paused.exitt();
        Assert.False(paused.Object.ActiveSelf);
        Assert.Equal(1f, _host.Time.Scale);
    }

    [Fact]
    public void F5_toggles_from_a_window_to_full_screen_at_the_display_size_and_back_to_1280_by_720()
    {
        // The window differs from 1280 by 720 on purpose, so the way back shows a fixed size and
        // not the earlier one. This call is also the first of the three requests counted at the
        // end.
        _host.Screen.SetResolution(1024, 600, false);
        _host.Screen.DisplayWidth = 2560;
        _host.Screen.DisplayHeight = 1440;
        _host.Add<FullScreenOption>("FullScreen");
        _host.Step();

        _host.Tap(Key.F5);
        Assert.Equal(new ResolutionRequest(2560, 1440, true), _host.Screen.ResolutionRequests[^1]);
        Assert.True(_host.Screen.FullScreen);

        // The toggle answers the press and not the held state: five frames with the key down add a
        // single request.
        _host.KeyDown(Key.F5).Step(5); // held: still one toggle
        _host.KeyUp(Key.F5).Step();
        Assert.Equal(new ResolutionRequest(1280, 720, false), _host.Screen.ResolutionRequests[^1]);
        Assert.False(_host.Screen.FullScreen);
        Assert.Equal(3, _host.Screen.ResolutionRequests.Count);
    }

    [Fact]
    public void MenuButton_loads_its_scene_and_quits_while_escape_is_held()
    {
        var button = _host.Add<MenuButton>("LevelsPin");
        button.SceneName = "levelselecion";
        _host.Step(3);
        Assert.False(_host.Application.IsQuitting);

        _host.KeyDown(Key.Escape).Step(3);
        Assert.True(_host.Application.IsQuitting);
        // The button asks to quit on each frame that finds Escape down, so three held frames make
        // three requests.
        Assert.Equal(3, _host.Application.QuitRequests);

        button.ButtonClick();
        _host.Step();
        Assert.Equal("levelselecion", _host.Scenes.ActiveSceneName);
    }

    [Fact]
    public void SceneExit_loads_the_school_menu_once_per_press_of_escape()
    {
        var loads = 0;
        _host.Scenes.SceneLoaded += name => { if (name == "SchoolSceneMenu") loads++; };
        var back = _host.Add<SceneExit>("Back");
        back.Object.KeepAcrossLoads = true; // stays, so a held key could ask again
        _host.Step();

        // Unlike MenuButton, this one reacts to the press itself: six held frames give one load,
        // and a release is needed before the next.
        _host.KeyDown(Key.Escape).Step(6);
        Assert.Equal(1, loads);
        _host.KeyUp(Key.Escape).Step();
        _host.Tap(Key.Escape);
        Assert.Equal(2, loads);
    }

    [Fact]
    public void Share_sends_a_plain_text_intent_with_the_store_link_and_no_chooser()
    {
        var sharer = _host.Add<share>("ShareButton");
        sharer.shareus();

        var calls = _host.Platform.Android.Calls;
        // The bridge records calls in order. The first nine build the intent and are compared as
        // text, so a changed order fails as well.
        Assert.Equal(
        [
            "android.content.Intent.new()",
            "android.content.Intent.class()",
            "android.content.Intent.static ACTION_SEND()",
            "android.content.Intent.setAction(android.intent.action.SEND)",
            "android.content.Intent.setType(text/plain)",
            "android.content.Intent.static EXTRA_SUBJECT()",
            "android.content.Intent.putExtra(android.intent.extra.SUBJECT, Hi Guys Download This Game At)",
            "android.content.Intent.static EXTRA_TEXT()",
            $"android.content.Intent.putExtra(android.intent.extra.TEXT, {_host.Platform.Settings.StoreUrl})",
        ], calls.Take(9).Select(c => c.ToString()));
        // Exactly one call remains, so nothing wraps the intent in a chooser. It is checked by its
        // parts because its argument is an object, not a text.
        var start = Assert.Single(calls.Skip(9));
        Assert.Equal(("android.app.Activity", "startActivity"), (start.Target, start.Method));
        Assert.Equal("android.content.Intent", Assert.IsType<BridgeObject>(Assert.Single(start.Args)).ClassName);
        Assert.Equal([("Hi Guys Download This Game At", _host.Platform.Settings.StoreUrl)], _host.Platform.Sharing.Shared);
        // The share also leaves the store link on the clipboard.
        Assert.Equal(_host.Platform.Settings.StoreUrl, _host.Clipboard.GetText());
    }
}

/// <summary>
/// The constructor builds a close button with its overlay, camera, three guard objects and game
/// manager, all active, and steps once so the components have started. The tests then lower, hide
/// or remove some of these before calling CanvasClose.
/// </summary>
public sealed class ExitCanvasTests
{
    private readonly TestHost _host = new();
    private readonly ExitCanvas _close;
    private readonly HudProbe _hud;

    public ExitCanvasTests()
    {
        GameStatics.Reset();
        _close = _host.Add<ExitCanvas>("CloseButton");
        _close.canvas = _host.Create("Overlay");
        _close.cam = _host.Create("OverlayCam");
        _close.btn = _host.Create("Step1");
        _close.btn1 = _host.Create("Step2");
        _close.btn2 = _host.Create("Step3");
        _hud = _host.Add<HudProbe>("GameManager");
        _close.gameManager = _hud.Object;
        _host.Step();
    }

    /// <summary>
    /// ExitCanvas cannot know this private type, so the call has to arrive by method name through
    /// the game manager object. Renaming onshowcontrol would leave Shown at 0.
    /// </summary>
    private sealed class HudProbe : Component
    {
        public int Shown;
        public void onshowcontrol() => Shown++;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Refuses_while_any_guard_is_up_by_its_own_flag(int up)
    {
        SceneObject[] guards = [_close.btn!, _close.btn1!, _close.btn2!];
        foreach (var g in guards) g.SetActive(false);
        // A guard whose parent is hidden still counts while its own flag is set.
        var parent = _host.Create("HiddenParent");
        // For up = 1, Step2 has its own flag set while the hidden parent keeps it out of the
        // active scene. A check that took parents into account would let the close go through.
        guards[up].SetParent(parent);
        parent.SetActive(false);
        guards[up].SetActive(true);

        _close.CanvasClose();
        Assert.True(_close.canvas!.ActiveSelf);
        Assert.True(_close.cam!.ActiveSelf);
        Assert.Equal(0, _hud.Shown);
    }

    [Fact]
    public void Closes_overlay_and_camera_and_gives_the_controls_back()
    {
        foreach (var g in new[] { _close.btn!, _close.btn1!, _close.btn2! }) g.SetActive(false);
        _close.CanvasClose();
        Assert.False(_close.canvas!.ActiveSelf);
        Assert.False(_close.cam!.ActiveSelf);
        Assert.Equal(1, _hud.Shown);
    }

    [Fact]
    public void Missing_references_skip_only_their_own_step()
    {
        // Guards that are null count as lowered, so the close is not refused.
        _close.btn = _close.btn1 = _close.btn2 = null;
        _close.cam = null;
        // A destroyed canvas is treated like one that was never set, and gives the same kind of
        // message.
        _host.Runtime.Destroy(_close.canvas);
        _host.Step();

        _close.CanvasClose();
        // The second close tells the HUD again, but the two messages are not repeated, which is
        // why Shown is 2 and each message occurs once.
        _close.CanvasClose();
        Assert.Equal(2, _hud.Shown);
        Assert.Single(_host.LogLines, l => l.Contains("cam is not set"));
        Assert.Single(_host.LogLines, l => l.Contains("canvas is not set"));
    }
}
