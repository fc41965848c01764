/*
 * Tests how level progress is stored, shown and advanced by the two level-select screens,
 * levelmanager and Levelmanager2. They share the preference store: "openlevel" and "openlevel2"
 * hold the highest open level of the two groups, "key" the chosen level, "PlayerSelect" the
 * creature and "MoneyAmount" the purse. A test fills the store, builds a screen, steps once so
 * that its start reads the values, and then checks buttons and preferences. The static methods
 * need no screen and work straight on the store.
 */
using Giantstep.Game.Frontend;
using Giantstep.Host.Animation;
using Giantstep.Host.Input;
using Giantstep.Host.Objects;
using Giantstep.Host.Platform;
using Giantstep.Host.Ui;
using Giantstep.Testing;

namespace Giantstep.Game.Tests.Frontend;

public class ProgressTests
{
    public ProgressTests() => GameStatics.Reset();

    private static readonly Sprite Lock = new() { Name = "lock" };

    /// <summary>
    /// Names count from 1, so "icon3" belongs to level 3, while the sprites set in the scene count
    /// from 0: button 2 shows "scene2" until the screen replaces it.
    /// </summary>
    private static Sprite[] Icons(int n) => Enumerable.Range(1, n).Select(i => new Sprite { Name = "icon" + i }).ToArray();

    /// <summary>A level-select screen: <paramref name="buttons"/> level buttons with an image, a label child and a pulse.</summary>
    private static (TestHost Host, T Screen, SceneObject Container) Screen<T>(int buttons, Action<IPreferenceStore>? prefs = null,
        int icons = 20, TestHost? host = null) where T : LevelSelectScreen, new()
    {
        // Stand-in scenes: these rules hold for every level with content, whichever levels the real content has.
        var h = host ?? new TestHost().UseStubScenes();
        // Preferences are written before the screen exists, since its start reads them and creates
        // those that are missing.
        prefs?.Invoke(h.Prefs);
        var container = h.Create("Buttons");
        for (var i = 0; i < buttons; i++)
        {
            var b = h.Create("Level" + (i + 1), container);
            b.AddComponent<Image>().Sprite = new Sprite { Name = "scene" + i };
            h.Create("Num", b);
            // The pulse is off from the beginning, so an enabled Animator is the screen's doing.
            b.AddComponent<Animator>().Enabled = false;
        }
        // The fields below are filled after the component is added but before any step, so they
        // are in place when its start runs.
        var screen = h.Add<T>("Screen");
        screen.container = container;
        screen.levelIcons = Icons(icons);
        screen.lockImage = Lock;
        return (h, screen, container);
    }

    /// <summary>
    /// Index i is the button of level i + 1 in this helper and the two below.
    /// </summary>
    private static string SpriteOf(SceneObject container, int i) => container.GetChild(i).GetComponent<Image>()!.Sprite!.Name;
    private static bool LabelShown(SceneObject container, int i) => container.GetChild(i).GetChild(0).ActiveSelf;
    private static bool Pulses(SceneObject container, int i) => container.GetChild(i).GetComponent<Animator>()!.Enabled;

    [Fact]
    public void First_start_on_an_empty_store_creates_the_keys_opens_level_one_and_pulses_level_two()
    {
        var (h, screen, c) = Screen<levelmanager>(6);
        h.Time.Scale = 0f;
        h.Screen.Orientation = ScreenOrientation.Portrait;
        h.Step();

        Assert.Equal(1, h.Prefs.GetInt("openlevel"));
        Assert.Equal(6, h.Prefs.GetInt("openlevel2"));
        Assert.Equal(1, h.Prefs.GetInt("key"));
        Assert.Equal(1, screen.level);
        // The message comes once for each of the two counters created here; the second screen,
        // which creates one counter, logs it once.
        Assert.Equal(2, h.LogLines.Count(l => l == "doesnt have key"));
        Assert.Equal(1f, h.Time.Scale);
        Assert.Equal(ScreenOrientation.LandscapeLeft, h.Screen.Orientation);

        Assert.Equal("icon1", SpriteOf(c, 0));
        Assert.True(LabelShown(c, 0));
        for (var i = 1; i < 6; i++)
        {
            Assert.Equal("lock", SpriteOf(c, i));
            Assert.False(LabelShown(c, i));
        }
        // The pulse sits at the index equal to "key", so 1 lights the second button, which is the
        // level after the chosen one.
        Assert.True(Pulses(c, 1));
        Assert.False(Pulses(c, 0));
    }

    [Fact]
    public void The_look_follows_the_counter_keeps_scene_icons_past_the_icon_list_and_skips_a_highlight_past_the_end()
    {
        // Four open levels but two icons: buttons 0 and 1 get icons, 2 and 3 keep their scene
        // sprites, and 4 is locked. The pulse would go to index 5, the value of "key", which five
        // buttons do not have, so it is left out.
        var (h, _, c) = Screen<levelmanager>(5, p => { p.SetInt("openlevel", 4); p.SetInt("openlevel2", 6); p.SetInt("key", 5); }, icons: 2);
        h.Step();
        Assert.Equal(["icon1", "icon2", "scene2", "scene3", "lock"], Enumerable.Range(0, 5).Select(i => SpriteOf(c, i)));
        Assert.Equal([true, true, true, true, false], Enumerable.Range(0, 5).Select(i => LabelShown(c, i)));
        Assert.DoesNotContain(Enumerable.Range(0, 5), i => Pulses(c, i));
        Assert.False(h.Logged("doesnt have key"));
        Assert.Contains("5", h.LogLines);
        Assert.Contains("0", h.LogLines); // the empty key
    }

    [Fact]
    public void The_second_screen_looks_after_levels_seven_and_up_only()
    {
        // With "openlevel" at 1 the first screen would lock levels 2 to 6, yet here buttons 0 to 5
        // keep their sprite and label. From index 6 on "openlevel2" decides: level 7 is open, 8
        // and 9 are locked.
        var (h, _, c) = Screen<Levelmanager2>(9, p => { p.SetInt("openlevel", 1); p.SetInt("openlevel2", 7); p.SetInt("key", 7); });
        h.Step();
        for (var i = 0; i < 6; i++)
        {
            Assert.Equal("scene" + i, SpriteOf(c, i));
            Assert.True(LabelShown(c, i));
        }
        Assert.Equal(["icon7", "lock", "lock"], new[] { 6, 7, 8 }.Select(i => SpriteOf(c, i)));
        Assert.True(Pulses(c, 7));
    }

    [Fact]
    public void The_second_screen_alone_creates_only_its_own_counter()
    {
        var (h, _, _) = Screen<Levelmanager2>(7);
        h.Step();
        Assert.Equal(6, h.Prefs.GetInt("openlevel2"));
        Assert.Equal(1, h.Prefs.GetInt("key"));
        Assert.False(h.Prefs.HasKey("openlevel"));
        Assert.Single(h.LogLines, l => l == "doesnt have key");
    }

    [Fact]
    public void Set_level_chooses_an_open_level_and_loads_the_creature_selection()
    {
        var h = new TestHost();
        using var scenes = h.UseEmptyScenes("characterselection");
        h.Prefs.SetInt("openlevel", 3);
        h.Prefs.SetInt("key", 1);
        h.Step();
        // Level 4 is past the counter of 3: neither the choice nor the scene changes. Level 3
        // equals the counter and is accepted, so the limit is inclusive.
        levelmanager.setLevel(4);
        h.Step();
        Assert.Equal(1, h.Prefs.GetInt("key"));
        Assert.Null(h.ActiveScene);
        levelmanager.setLevel(3);
        // The choice is stored at once, while the scene follows on the next step.
        Assert.Equal(3, h.Prefs.GetInt("key"));
        h.Step();
        Assert.Equal("characterselection", h.ActiveScene);
    }

    [Fact]
    public void A_level_button_bound_in_the_scene_reaches_the_static_set_level()
    {
        var (h, screen, c) = Screen<Levelmanager2>(8, p => p.SetInt("openlevel2", 8));
        using var scenes = h.UseEmptyScenes("characterselection");
        var button = c.GetChild(7).AddComponent<Button>();
        // The binding names component and method as text and targets an object, yet setLevel is
        // static. The press has to find it all the same and pass on the 8.
        button.OnClick.Add(new ActionBinding { Target = screen.Object, Component = "Levelmanager2", Method = "setLevel", Argument = 8 });
        h.Step();
        button.Press();
        Assert.Equal(8, h.Prefs.GetInt("key"));
    }

    /// <summary>
    /// The argument is the level to open, one past the level just won. With 3 open, a 4 raises the
    /// counter to 4 and pays 100, so 250 becomes 350. An argument equal to the counter or below it
    /// does nothing, which keeps a replay from paying twice.
    /// </summary>
    [Theory]
    [InlineData(3, 250, 4, 350, 4)] // a first win pays and unlocks
    [InlineData(4, 350, 4, 350, 4)] // the same level again changes nothing
    [InlineData(5, 250, 3, 250, 5)] // an old level replayed changes nothing
    public void Update_level_unlocks_and_pays_once(int open, int money, int levelNo, int moneyAfter, int openAfter)
    {
        var h = new TestHost();
        h.Prefs.SetInt("openlevel", open);
        h.Prefs.SetInt("MoneyAmount", money);
        h.Step();
        levelmanager.UpdateLevel(levelNo);
        Assert.Equal(moneyAfter, h.Prefs.GetInt("MoneyAmount"));
        Assert.Equal(openAfter, h.Prefs.GetInt("openlevel"));
        // The level number is logged only when the win counted.
        Assert.Equal(moneyAfter != money, h.LogLines.Contains(levelNo.ToString()));
    }

    [Fact]
    public void Update_level_works_with_or_without_a_purse_and_the_purse_shows_the_stored_money()
    {
        var h = new TestHost();
        h.Prefs.SetInt("MoneyAmount", 40);
        h.Prefs.SetInt("openlevel2", 6);
        // Without a purse the payment goes straight to the store: 40 + 100 = 140.
        Levelmanager2.UpdateLevel(7); // no purse has started yet
        Assert.Equal(140, h.Prefs.GetInt("MoneyAmount"));
        Assert.Equal(7, h.Prefs.GetInt("openlevel2"));

        var purse = h.Add<playertexturechange>("Purse");
        purse.moneyAmountText = h.Create("Money").AddComponent<Text>();
        purse.moneyAmountText1 = h.Create("Money2").AddComponent<Text>();
        h.Step();
        Assert.Same(purse, playertexturechange.instance);
        Assert.Equal(140, purse.moneyAmount);
        Assert.Equal("140", purse.moneyAmountText.Value);
        Levelmanager2.UpdateLevel(8);
        // A running purse takes the payment at once, before any step.
        Assert.Equal(240, purse.moneyAmount);
        // The purse re-reads the store as frames pass, so it shows 220 and does not write its own
        // 240 back over it.
        h.Prefs.SetInt("MoneyAmount", 220); // another writer spent some
        h.Step();
        Assert.Equal("220", purse.moneyAmountText1.Value);
    }

    [Fact]
    public void Level_group_counters_split_at_level_six()
    {
        var h = new TestHost();
        h.Prefs.SetInt("openlevel", 5);
        h.Prefs.SetInt("openlevel2", 6);
        // Each call moves its own counter: the first takes "openlevel" from 5 to 6, the second
        // "openlevel2" from 6 to 7. Missing money counts as 0, so two payments of 100 make 200.
        levelmanager.UpdateLevel(6);  // winning level 5
        Levelmanager2.UpdateLevel(7); // winning level 6
        Assert.Equal(6, h.Prefs.GetInt("openlevel"));
        Assert.Equal(7, h.Prefs.GetInt("openlevel2"));
        Assert.Equal(200, h.Prefs.GetInt("MoneyAmount"));
    }

    [Fact]
    public void Setup_actions_refuse_locked_levels_and_store_the_choice_and_creature_otherwise()
    {
        var (h, first, _) = Screen<levelmanager>(6, p => { p.SetInt("openlevel", 2); p.SetInt("openlevel2", 7); p.SetInt("key", 1); p.SetInt("PlayerSelect", 1); });
        var second = h.Add<Levelmanager2>("Screen2");
        using var scenes = h.UseEmptyScenes("Loading");
        h.Step();

        // All three calls ask for a level one or more past their group's counter, so level,
        // creature and scene stay as they were.
        first.setupLevel(3);
        second.setuplevel2(8);
        first.setuplevel2(3); // guarded by its own group's counter: level 3 is locked
        h.Step();
        Assert.Equal(1, h.Prefs.GetInt("key"));
        Assert.Equal(1, h.Prefs.GetInt("PlayerSelect"));
        Assert.Null(h.ActiveScene);

        // The creature depends on the screen: the first stores 0, the second 1. The calls
        // alternate, so "PlayerSelect" goes from 1 to 0, 1 and 0 again and each write can be seen.
        first.setuplevel2(2);
        Assert.Equal((2, 0), (h.Prefs.GetInt("key"), h.Prefs.GetInt("PlayerSelect")));
        second.setuplevel2(7);
        Assert.Equal((7, 1), (h.Prefs.GetInt("key"), h.Prefs.GetInt("PlayerSelect")));
        first.setupLevel(2);
        Assert.Equal((2, 0), (h.Prefs.GetInt("key"), h.Prefs.GetInt("PlayerSelect")));
        h.Step();
        Assert.Equal("Loading", h.ActiveScene);
    }

    [Fact]
    public void Setup_level_of_the_second_screen_stores_no_creature()
    {
        // The container has no buttons; the setup actions need the counter and the store alone.
        var (h, _, _) = Screen<Levelmanager2>(0, p => { p.SetInt("openlevel2", 7); p.SetInt("PlayerSelect", 1); });
        var screen = h.FindComponent<Levelmanager2>()!;
        h.Step();
        screen.setupLevel(7);
        Assert.Equal(7, h.Prefs.GetInt("key"));
        Assert.Equal(1, h.Prefs.GetInt("PlayerSelect"));
        screen.setuplevel2(7);
        Assert.Contains("7", h.LogLines);
    }

    [Fact]
    public void The_chosen_level_reads_zero_on_a_fresh_install()
    {
        var h = new TestHost();
        // No screen is started here, so nothing creates "key" and it reads as 0. Once a level
        // screen has started, the lowest choice it creates is 1.
        h.Step();
        Assert.Equal(0, levelmanager.GetLevel());
        Assert.Equal(0, Levelmanager2.GetLevel());
    }

    [Fact]
    public void Holding_the_back_key_loads_the_menu()
    {
        var (h, _, _) = Screen<levelmanager>(1);
        using var scenes = h.UseEmptyScenes("Menu");
        h.Step();
        // The key stays down through both steps, and by the end of the second the menu is the
        // active scene.
        h.KeyDown(Key.Escape).Step();
        h.Step();
        Assert.Equal("Menu", h.ActiveScene);
    }
}
