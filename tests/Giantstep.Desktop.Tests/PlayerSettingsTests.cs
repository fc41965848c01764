/*
 * Exercises player settings from the file on disk up to the keys a game sees, with no window open.
 * The file tests save or parse settings and read them back, using a captured log to prove that
 * problems are reported and clean loads stay silent. The binding tests edit a KeyBindings in place
 * and then check which key each action ended up with, both directly and through KeyRouting into an
 * InputState. The last test drives the settings screen by its rows, where the same swap and
 * refusal rules must hold. Each test builds its own log, bindings and folder.
 */
using System.Text;
using Giantstep.Desktop.Comfort;
using Giantstep.Desktop.Devices;
using Giantstep.Host.Input;
using Giantstep.Host.Loop;

namespace Giantstep.Desktop.Tests;

public class PlayerSettingsTests
{
    /// <summary>
    /// Capture is on because the tests search and count log.Entries afterwards.
    /// </summary>
    private static Log NewLog() => new() { Capture = true };

    private static string TempFolder() => Directory.CreateTempSubdirectory("giantstep-settings-").FullName;

    [Fact]
    public void Every_choice_survives_a_save_and_a_load()
    {
        var bindings = KeyBindings.Defaults;
        // K is Skill's default key, so this changes two actions: Jump gets K and Skill takes over
        // Space. Both have to survive the round trip.
        bindings.Bind(GameAction.Jump, Key.K);
        var chosen = new PlayerSettings
        {
            MasterVolume = 0.3f, MusicVolume = 0.1f, EffectsVolume = 0.7f, FullScreen = true,
            WindowWidth = 1600, WindowHeight = 900, WindowX = -40, WindowY = 12,
            FrameLimit = FrameLimit.Cap144, Quality = DrawQuality.Low, Bindings = bindings,
        };
        var folder = TempFolder();
        var log = NewLog();
        Assert.True(new PlayerSettingsFile(folder, log).Save(chosen));
        var back = new PlayerSettingsFile(folder, log).Load();

        // Bindings is replaced by the loaded object so that this equality covers the other values
        // alone; the next line compares the bindings by content.
        Assert.Equal(chosen with { Bindings = back.Bindings }, back);
        Assert.Equal(bindings.ToDictionary(), back.Bindings.ToDictionary());
        Assert.Empty(log.Entries);
        // Save must not leave its temporary file beside the finished one.
        Assert.False(File.Exists(Path.Combine(folder, PlayerSettings.FileName + ".tmp")));
    }

    [Fact]
    public void Each_bad_value_falls_back_with_one_line_and_the_rest_are_kept()
    {
        // Ten entries here are bad and five are good. The comma before the closing brace is
        // deliberate too: the parse must accept it, since damaged has to stay false.
        const string json = """
            {
              "masterVolume": 1.5,
              "musicVolume": "loud",
              "effectsVolume": 0.25,
              "fullScreen": "yes",
              "windowWidth": 100,
              "windowHeight": 1000,
              "windowX": 1e12,
              "frameLimit": "Cap60",
              "quality": "3",
              "colourblind": true,
              "bindings": { "Jump": "K", "Skill": "Q", "Attack": "NoSuchKey", "Fly": "F", "Back": "None" },
            }
            """;
        var log = NewLog();
        var s = PlayerSettings.Parse(Encoding.UTF8.GetBytes(json), log, out var damaged);
        var d = PlayerSettings.Defaults;

        Assert.False(damaged);
        // Kept:
        Assert.Equal(0.25f, s.EffectsVolume);
        Assert.Equal(1000, s.WindowHeight);
        Assert.Equal(FrameLimit.Cap60, s.FrameLimit);
        // K is Skill's default, but the file also moves Skill to Q, so the two do not collide and
        // both written keys stand.
        Assert.Equal(Key.K, s.Bindings[GameAction.Jump]);
        Assert.Equal(Key.Q, s.Bindings[GameAction.Skill]);
        // Fallen back:
        Assert.Equal(d.MasterVolume, s.MasterVolume);
        Assert.Equal(d.MusicVolume, s.MusicVolume);
        Assert.Equal(d.FullScreen, s.FullScreen);
        Assert.Equal(d.WindowWidth, s.WindowWidth);
        // 1e12 is far beyond the range of an int, so the position stays unset instead of being
        // clamped or wrapped.
        Assert.Null(s.WindowX);
        Assert.Equal(d.Quality, s.Quality);
        Assert.Equal(Key.J, s.Bindings[GameAction.Attack]);
        // None is a real key name, yet it is refused for Back, which must keep a key.
        Assert.Equal(Key.Escape, s.Bindings[GameAction.Back]);

        string[] named = ["\"masterVolume\"", "\"musicVolume\"", "\"fullScreen\"", "\"windowWidth\"", "\"windowX\"", "\"quality\"",
                          "\"colourblind\"", "\"Attack\"", "\"Fly\"", "\"Back\""];
        // The quotes are part of the searched text, so a name matches where the log quotes it and
        // not as a loose word. One hit per name plus the equal total means that no bad value is
        // reported twice and no good one is mentioned.
        foreach (var name in named) Assert.Single(log.Entries, e => e.Message.Contains(name, StringComparison.Ordinal));
        Assert.Equal(named.Length, log.Entries.Count);
    }

    [Fact]
    public void A_key_written_twice_goes_to_the_first_action_and_back_always_keeps_its_key()
    {
        var log = NewLog();
        // Back and Action are absent from the file, so their defaults, Escape and E, compete with
        // the written keys. Back wins its contest, while Action loses to the written binding.
        var s = PlayerSettings.Parse("""{ "bindings": { "Jump": "Escape", "Attack": "E" } }"""u8, log, out _);
        Assert.Equal(Key.Escape, s.Bindings[GameAction.Back]);
        Assert.Equal(Key.Space, s.Bindings[GameAction.Jump]);          // Escape is Back's; Jump keeps its default
        Assert.Equal(Key.E, s.Bindings[GameAction.Attack]);
        Assert.Equal(Key.None, s.Bindings[GameAction.Action]);         // its own E is taken, so it waits for a key
        Assert.Empty(s.Bindings.Conflicts());
        // One line for Escape and one for E.
        Assert.Equal(2, log.Entries.Count(e => e.Message.Contains("bound twice", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    public void A_file_that_is_not_a_settings_object_is_set_aside_and_defaults_used(string content)
    {
        var folder = TempFolder();
        var path = Path.Combine(folder, PlayerSettings.FileName);
        File.WriteAllText(path, content);
        var log = NewLog();
        var file = new PlayerSettingsFile(folder, log);

        // Compared as JSON text, so the bindings are compared by content as well. This Load also
        // does the setting aside, so it has to run before SetAsidePath is read.
        Assert.Equal(PlayerSettings.Defaults.ToJson(), file.Load().ToJson());
        Assert.NotNull(file.SetAsidePath);
        Assert.Equal(content, File.ReadAllText(file.SetAsidePath!));
        Assert.False(File.Exists(path));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("moved to", StringComparison.Ordinal));
        // The next save writes a fresh file beside the kept one.
        Assert.True(file.Save(PlayerSettings.Defaults with { MasterVolume = 0.5f }));
        // A new PlayerSettingsFile does the reading, so the value must come from the disk and not
        // from the instance that saved it.
        Assert.Equal(0.5f, new PlayerSettingsFile(folder).Load().MasterVolume);
    }

    [Fact]
    public void Binding_a_taken_key_swaps_and_says_so_and_back_cannot_be_unbound()
    {
        var b = KeyBindings.Defaults;
        // Bind returns null when no other action is affected. Q is free, so Jump simply leaves
        // Space for it.
        Assert.Null(b.Bind(GameAction.Jump, Key.Q));
        // On a swap the other action receives the key just given up: Jump held Q and takes K, so
        // Skill gets Q and not Jump's default Space.
        Assert.Equal("K was on Skill; Skill is now on Q.", b.Bind(GameAction.Jump, Key.K));
        Assert.Equal(Key.K, b[GameAction.Jump]);
        Assert.Equal(Key.Q, b[GameAction.Skill]);
        Assert.Empty(b.Conflicts());

        // A refusal also returns a message, and the binding stays as it was.
        Assert.NotNull(b.Bind(GameAction.Back, Key.None));
        Assert.Equal(Key.Escape, b[GameAction.Back]);
        // Moving Back is fine; an unbound action cannot take Back's key and leave Back with none.
        Assert.Null(b.Bind(GameAction.Action, Key.None));
        Assert.NotNull(b.Bind(GameAction.Action, Key.Escape));
        Assert.Equal(Key.Escape, b[GameAction.Back]);
        Assert.Null(b.Bind(GameAction.Back, Key.Backspace));
        Assert.Equal(Key.Backspace, b[GameAction.Back]);
    }

    [Fact]
    public void Bindings_change_what_the_input_layer_reports()
    {
        var bindings = KeyBindings.Defaults;
        bindings.Bind(GameAction.Jump, Key.K);          // Skill moves to Space
        bindings.Bind(GameAction.MoveForward, Key.I);
        var held = new HashSet<Key>();
        var input = new InputState();
        void Frame()
        {
            // Routing goes from the held key to the action bound to it, and reports that action's
            // default key, which is the one the game reads. Latch follows Write, and the asserts
            // read the keys after both.
            KeyRouting.Write(input, bindings, held.Contains, new HashSet<Key>(), new HashSet<Key>());
            input.Latch(1f / 60f);
        }

        held.Add(Key.K);
        Frame();
        Assert.True(input.GetKey(Key.Space));        // the game's jump key
        Assert.False(input.GetKey(Key.K));           // and not its skill key
        held.Clear();
        // Space now belongs to Skill, so the game must see K, Skill's default.
        held.Add(Key.Space);
        Frame();
        Assert.True(input.GetKey(Key.K));
        Assert.False(input.GetKey(Key.Space));
        held.Clear();
        held.Add(Key.Q);                              // an unbound key passes through as itself
        Frame();
        Assert.True(input.GetKey(Key.Q));

        Assert.Equal(new System.Numerics.Vector2(0, 1), KeyRouting.MoveAxes(bindings, k => k == Key.I));
        Assert.Equal(System.Numerics.Vector2.Zero, KeyRouting.MoveAxes(bindings, k => k == Key.W));
        Assert.Equal(new System.Numerics.Vector2(0, 1), KeyRouting.MoveAxes(bindings, k => k == Key.UpArrow));
    }

    [Fact]
    public void The_settings_screen_applies_each_change_and_rebinds_with_the_next_key()
    {
        var screen = new SettingsScreen(PlayerSettings.Defaults);
        var changes = new List<PlayerSettings>();
        screen.Changed += changes.Add;
        screen.Open();
        Assert.Equal("Master volume", screen.Rows[screen.Focus].Label);
        screen.Adjust(-1);
        screen.Adjust(-1);
        // Compared to three decimals because repeated float steps need not land exactly on 0.8.
        Assert.Equal(0.8f, screen.Settings.MasterVolume, 3);
        // Each Adjust raises Changed once, so a listener can apply every step at once.
        Assert.Equal(2, changes.Count);

        while (screen.Rows[screen.Focus].Label != "Display") screen.Move(1);
        screen.Press();
        Assert.True(screen.Settings.FullScreen);

        while (screen.Rows[screen.Focus].Label != "Attack") screen.Move(1);
        // On a binding row Press does not change a value; it starts waiting, and the next
        // KeyPressed supplies the key.
        screen.Press();
        Assert.Equal(GameAction.Attack, screen.Rebinding);
        screen.Move(1);                                // waiting for a key: moves do nothing
        Assert.Equal("Attack", screen.Rows[screen.Focus].Label);
        // E is Action's default, so the screen swaps as Bind does: Action receives Attack's old J,
        // and the message names it.
        Assert.True(screen.KeyPressed(Key.E));
        Assert.Equal(Key.E, screen.Settings.Bindings[GameAction.Attack]);
        Assert.Equal(Key.J, screen.Settings.Bindings[GameAction.Action]);
        Assert.Contains("Action", screen.Message);

        while (screen.Rows[screen.Focus].Label != "Back / menu") screen.Move(-1);
        screen.Press();
        screen.KeyPressed(Key.Delete);                 // Delete clears a binding, but not Back's
        Assert.Equal(Key.Escape, screen.Settings.Bindings[GameAction.Back]);
        Assert.Contains("way back to the menu", screen.Message);

        // After the refused Delete a single Back closes the screen.
        screen.Back();
        Assert.False(screen.IsOpen);
    }
}
