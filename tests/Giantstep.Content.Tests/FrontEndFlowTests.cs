using Giantstep.Game;
using Giantstep.Host.Animation;
using Giantstep.Host.Input;
using Giantstep.Host.Loop;
using Giantstep.Host.Objects;
using Giantstep.Host.Platform;
using Giantstep.Host.Ui;
using Giantstep.Testing;

namespace Giantstep.Content.Tests;

// The front end on the real scenes: every screen loads clean, and a new player's way from the menu into a level.
// The level scene itself is built elsewhere; a stand-in takes its names here.
public class FrontEndFlowTests
{
    private static readonly string[] FrontEndScenes =
        ["Menu", "Character Selection", "characterselection", "levelselecion", "Loading", "select_map", "SchoolSceneMenu"];

    private static readonly string[] LevelSceneNames = ["1", "TarrokLevel", "DrevikLevel"];

    /// <summary>
    /// xUnit builds a new instance for each test case, so the static game state is cleared before
    /// each one.
    /// </summary>
    public FrontEndFlowTests() => GameStatics.Reset();

    private static TestHost NewHost() => new TestHost().UseContentWithStandIns(LevelSceneNames);

    private static IPreferenceStore Prefs(TestHost host) => host.Runtime.Platform.Preferences;

    public static TheoryData<string> SceneNames() => new(FrontEndScenes);

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Every_front_end_scene_loads_and_runs_without_an_error(string name)
    {
        var host = NewHost();
        host.LoadContentScene(name);
        host.Step(5);
        // Warnings fail the test as well as errors.
        var errors = host.Log.Entries.Where(e => e.Level is LogLevel.Error or LogLevel.Warning).Select(e => e.Message).ToList();
        Assert.True(errors.Count == 0, $"scene '{name}':\n" + string.Join("\n", errors));
        // The loading screen moves on to the level by itself.
        Assert.Equal(name == "Loading" ? "1" : name, host.ActiveScene);
    }

    [Fact]
    public void The_game_opens_on_the_menu()
    {
        Assert.Equal("Menu", NewHost().Scenes.Index.First);
    }

    [Fact]
    public void A_new_player_goes_from_the_menu_through_the_creature_choice_into_a_level()
    {
        var host = NewHost();
        // No stored openlevel is what makes this a new player; the values checked after the click
        // on Play were therefore written during this run.
        Assert.False(Prefs(host).HasKey("openlevel"));
        host.LoadContentScene("Menu").Step();

        host.Click("/MenuCanvas/Play").Step();
        Assert.Equal("Character Selection", host.ActiveScene);
        Assert.Equal(1, Prefs(host).GetInt("openlevel"));
        Assert.Equal(6, Prefs(host).GetInt("openlevel2"));
        Assert.Equal(1, Prefs(host).GetInt("key"));

        var strip = host.Find("/SelectCanvas/LevelPanel/StripA")!;
        var one = strip.GetChild(0);
        var two = strip.GetChild(1);
        // With openlevel at 1, only the first child of the strip shows a badge and its inner
        // object; the second shows a padlock with that object hidden.
        Assert.Equal("Front Badge 1", one.GetComponent<Image>()!.Sprite!.Name);
        Assert.True(one.GetChild(0).ActiveSelf);
        Assert.Equal("Front Padlock", two.GetComponent<Image>()!.Sprite!.Name);
        Assert.False(two.GetChild(0).ActiveSelf);
        // The highlight falls on the button after the chosen level.
        Assert.True(two.GetComponent<Animator>()!.Enabled);
        // With key at 1 the animator that runs is the one at child index 1, since children count
        // from 0.
        Assert.False(one.GetComponent<Animator>()!.Enabled);
        // The second strip's levels are all shut, its six slots untouched.
        var second = host.Find("/SelectCanvas/LevelPanel/StripB")!;
        // Range takes a start and a count, so this covers children 6 to 19.
        Assert.All(Enumerable.Range(6, 14), i => Assert.Equal("Front Padlock", second.GetChild(i).GetComponent<Image>()!.Sprite!.Name));

        // A locked level does nothing.
        host.Click("/SelectCanvas/LevelPanel/StripA/Level 2").Step();
        // The scene must not change, even though the click itself was delivered and a frame has
        // run.
        Assert.Equal("Character Selection", host.ActiveScene);

        host.Click("/SelectCanvas/LevelPanel/StripA/Level 1").Step();
        Assert.Equal("characterselection", host.ActiveScene);
        Assert.Equal(1, Prefs(host).GetInt("key"));

        // The button names and scene names do not line up: PlayBrumm stores PlayerSelect 0 and
        // opens TarrokLevel, while PlayTarrok stores 1 and opens DrevikLevel.
        host.Click("/SelectCanvas/PlayBrumm").Step();
        Assert.Equal("TarrokLevel", host.ActiveScene);
        Assert.Equal(0, Prefs(host).GetInt("PlayerSelect"));
    }

    [Fact]
    public void Showing_the_other_creature_swaps_the_displays_behind_the_cover()
    {
        var host = NewHost();
        host.LoadContentScene("Character Selection").Step();
        var brumm = host.Find("/BrummDisplay")!;
        var tarrok = host.Find("/TarrokDisplay")!;
        var cover = host.Find("/CoverCanvas/TarrokCover")!.GetComponent<Image>()!;
        Assert.Equal(0f, cover.RenderAlpha);

        // After 1.1 s the swap must be done while the cover is still nearly opaque, so the player
        // does not see the displays change.
        host.Click("/SelectCanvas/ShowTarrok").StepSeconds(1.1f);
        Assert.True(tarrok.ActiveSelf);
        Assert.False(brumm.ActiveSelf);
        Assert.True(cover.RenderAlpha > 0.8f, $"cover alpha {cover.RenderAlpha}");
        // This brings the total to 3.2 s, by which time the cover must have faded out again. The
        // way back below waits the same 3.2 s in one go.
        host.StepSeconds(2.1f);
        Assert.Equal(0f, cover.RenderAlpha, 2);

        host.Click("/SelectCanvas/ShowBrumm").StepSeconds(3.2f);
        Assert.True(brumm.ActiveSelf);
        Assert.False(tarrok.ActiveSelf);

        host.Click("/SelectCanvas/PlayTarrok").Step();
        Assert.Equal("DrevikLevel", host.ActiveScene);
        Assert.Equal(1, Prefs(host).GetInt("PlayerSelect"));
    }

    [Fact]
    public void The_level_select_goes_through_the_loading_screen_with_the_bar_rising()
    {
        var host = NewHost();
        host.LoadContentScene("levelselecion").Step();
        host.Click("/LevelCanvas/Rows/Row1/Level 1").Step();
        Assert.Equal("Loading", host.ActiveScene);
        Assert.Equal(1, Prefs(host).GetInt("key"));
        Assert.Equal(0, Prefs(host).GetInt("PlayerSelect"));

        // One build step a frame, so the stand-in level takes many frames.
        host.Scenes.AsyncSliceItemLimit = 1;
        // The image is looked up once, while the loading screen is still active, and sampled on
        // the following frames.
        var bar = host.Find("/LoadingCanvas/BarTrack/Bar")!.GetComponent<Image>()!;
        var fills = new List<float>();
        Assert.True(host.StepUntil(() =>
        {
            // The fill is recorded only while Loading is the active scene, because the bar belongs
            // to that scene and says nothing once the level has taken over.
            if (host.ActiveScene == "Loading" && bar.IsShown) fills.Add(bar.FillAmount);
            return host.ActiveScene == "1";
        }, maxSeconds: 10));
        // The samples must start at 0, pass through some value in between and end at 1. Reading
        // the first one also fails the test if the bar was never seen.
        Assert.Equal(0f, fills[0]);
        Assert.Contains(fills, f => f is > 0f and < 1f);
        Assert.Equal(1f, fills[^1]);
        // Comparing the list with its sorted copy proves that the bar never falls; equal
        // neighbours are allowed, so 0, 0.3, 0.3, 1 passes.
        Assert.Equal(fills.Order().ToList(), fills);
    }

    [Fact]
    public void A_held_escape_leaves_the_level_screens_for_the_menu()
    {
        foreach (var name in new[] { "Character Selection", "levelselecion" })
        {
            var host = NewHost();
            host.LoadContentScene(name).Step();
            // The key is not released, so it is still down on the second frame, when the Menu must
            // be the active scene.
            host.KeyDown(Key.Escape).Step(2);
            Assert.Equal("Menu", host.ActiveScene);
        }
    }

    [Theory]
    [InlineData("select_map", "/MapCanvas/PinBar/Levels", "levelselecion")]
    [InlineData("select_map", "/MapCanvas/PinBar/School", "SchoolSceneMenu")]
    [InlineData("select_map", "/MapCanvas/PinBar/Home", "Menu")]
    [InlineData("SchoolSceneMenu", "/SchoolCanvas/Card/Hard", "Loading")]
    [InlineData("levelselecion", "/LevelCanvas/Rows/ReplayTutorial", "Loading")]
    public void Buttons_lead_where_the_screen_says(string scene, string button, string next)
    {
        var host = NewHost();
        host.LoadContentScene(scene).Step();
        // One frame only: Loading moves on to the level by itself, so more steps could carry the
        // test past the scene it expects.
        host.Click(button).Step();
        Assert.Equal(next, host.ActiveScene);
    }

    [Fact]
    public void The_school_menu_stores_the_pace_and_keeps_the_chosen_level()
    {
        var host = NewHost();
        // Level 4 is stored before the scene loads and differs from the 1 that the other screens
        // write, so an overwrite by the school menu would show.
        Prefs(host).SetInt("key", 4);
        host.LoadContentScene("SchoolSceneMenu").Step();
        host.Click("/SchoolCanvas/Card/Medium").Step();
        Assert.Equal("Loading", host.ActiveScene);
        Assert.Equal(3, Prefs(host).GetInt("clowns"));
        Assert.Equal(4, Prefs(host).GetInt("key"));
    }

    // Every shown button and label inside the screen, in landscape and, for the screens entered from the
    // map, in portrait too.
    [Theory]
    [InlineData("Menu", 1280, 720)]
    [InlineData("Character Selection", 1280, 720)]
    [InlineData("levelselecion", 1280, 720)]
    [InlineData("Loading", 1280, 720)]
    [InlineData("select_map", 1280, 720)]
    [InlineData("select_map", 720, 1280)]
    [InlineData("SchoolSceneMenu", 1280, 720)]
    [InlineData("SchoolSceneMenu", 720, 1280)]
    [InlineData("Menu", 1920, 1080)]
    public void Nothing_shown_falls_off_the_screen(string scene, int width, int height)
    {
        // The window size is reported before the scene loads, so the layout is made for that size
        // from the start.
        var host = NewHost();
        host.Runtime.Platform.Screen.ReportWindow(width, height, false);
        host.LoadContentScene(scene).Step(2);
        // Collects shown buttons and non-empty labels whose rectangle passes a screen edge by more
        // than half a pixel. At a width of 1280, a right edge of 1280.4 is accepted and 1280.6 is
        // listed.
        var outside = host.Runtime.AllObjects()
            .Where(o => (o.GetComponent<Button>() != null || o.GetComponent<Text>() is { Value.Length: > 0 }) && UiQuery.IsShown(o))
            .Select(o => (o.Path, Rect: RectTransform.Of(o).ScreenRect))
            .Where(p => p.Rect.X < -0.5f || p.Rect.Y < -0.5f || p.Rect.XMax > width + 0.5f || p.Rect.YMax > height + 0.5f)
            .Select(p => $"{p.Path} at {p.Rect}").ToList();
        Assert.True(outside.Count == 0, string.Join("\n", outside));
    }
}
