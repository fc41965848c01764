/*
 * Checks the text effects of the game's UI frame by frame: the dialogue typer alone, the typer
 * driven by a dialogue owner, the menu typewriter and the tip card. Each fixture resets the game's
 * statics and builds a small scene in its constructor or test, then steps a TestHost and compares
 * the visible text. The expected strings follow from the fixed frame time, so changing a frame
 * time or a default delay moves the step counts. The dialogue typer runs on real time, while the
 * menu typewriter stops when the time scale is zero.
 */
using Giantstep.Game.Kits;
using Giantstep.Game.Ui;
using Giantstep.Host.Input;
using Giantstep.Host.MathUtil;
using Giantstep.Host.Objects;
using Giantstep.Host.Ui;
using Giantstep.Testing;

namespace Giantstep.Game.Tests.Ui;

public sealed class AnimateTextTests
{
    // 0.02 s frames: with the default delay of 0.05 s a character lands every fourth frame.
    private readonly TestHost _host = new(frameTime: 0.02f);
    private readonly AnimateText _typer;
    private readonly Text _label;

    public AnimateTextTests()
    {
        GameStatics.Reset();
        var canvas = _host.CreateCanvas("DialogueCanvas");
        var box = _host.Create("DialogueText", canvas.Object);
        _label = box.AddComponent<Text>();
        _typer = box.AddComponent<AnimateText>();
        // This frame starts the typer on its empty default page. With the three frames below it
        // makes four, the length of one character step, so tests begin with an idle typer.
        _host.Step();
        Assert.Same(_label, _typer.textUI); // taken from its own object
        Assert.True(_typer.begin);
        _host.Step(3);
        Assert.False(_typer.begin);          // the empty default page ends at its first character step
    }

    /// <summary>
    /// Clears the time already waited after starting a page, so that a test can count frames from
    /// zero: three frames show nothing and the fourth shows the first character.
    /// </summary>
    private void Page(string text)
    {
        _typer.StartAnimate(text);
        _typer.wait = 0f;
    }

    [Fact]
    public void Types_in_real_time_so_a_paused_game_still_reads_its_page()
    {
        // With the scale at zero game time stands still, so whatever appears below can only come
        // from real time.
        _host.Time.Scale = 0f;
        Page("abc");
        _host.Step(3);
        Assert.Equal("", _label.Value);
        _host.Step();
        Assert.Equal("a", _label.Value);
        _host.Step(4);
        Assert.Equal("ab", _label.Value);
        Assert.True(_typer.begin);
        // Frames 9 to 12 bring the third character, and begin drops in the same frame as the last
        // one rather than a step later.
        _host.Step(4);
        Assert.Equal("abc", _label.Value);
        Assert.False(_typer.begin);
    }

    [Fact]
    public void A_delay_of_zero_types_a_character_a_frame()
    {
        _typer.delay = 0f;
        Page("xyz");
        // With no delay the first character does not wait for a second frame, so three frames
        // finish a page of three.
        _host.Step();
        Assert.Equal("x", _label.Value);
        _host.Step(2);
        Assert.Equal("xyz", _label.Value);
        Assert.False(_typer.begin);
    }

    [Fact]
    public void An_empty_page_ends_at_the_first_character_step()
    {
        _label.Value = "old";
        Page("");
        // Makes the character step due at once, so a single frame is enough to reach the end of
        // the empty page.
        _typer.wait = _typer.delay;
        _host.Step();
        Assert.False(_typer.begin);
        Assert.Equal("", _label.Value);
    }

    [Fact]
    public void A_new_page_during_typing_starts_over()
    {
        Page("first page");
        // Eight frames at four per character give "fi". After the restart four frames give "n", so
        // neither the old text nor its position carries over.
        _host.Step(8);
        Assert.Equal("fi", _label.Value);
        Page("next");
        _host.Step(4);
        Assert.Equal("n", _label.Value);
    }

    [Fact]
    public void Baga_resumes_time_and_stops_typing_where_it_is_after_a_second_and_a_half()
    {
        _host.Time.Scale = 0f;
        // Half a second per character keeps the 11-character page unfinished when typing is cut
        // off, which leaves a partial text to check.
        _typer.delay = 0.5f;
        Page("a long page");
        _typer.Baga();
        Assert.Equal(1f, _host.Time.Scale);
        // 1.4 s is just short of the cut-off and the next 0.2 s passes it. About three characters
        // fit into 1.5 s, and the range 1 to 4 leaves room for frame rounding.
        _host.StepSeconds(1.4f);
        Assert.True(_typer.begin);
        _host.StepSeconds(0.2f);
        Assert.False(_typer.begin);
        var shown = _label.Value;
        Assert.InRange(shown.Length, 1, 4);
        // Two more seconds would add about four characters if typing were still going on.
        _host.StepSeconds(2f);
        Assert.Equal(shown, _label.Value);
    }

    [Fact]
    public void DoneText_on_a_complete_page_without_an_owner_does_nothing()
    {
        Page("hi");
        // The first call fills in the page without a frame being stepped. The second would move an
        // owner on, but source is not set here, so the text stays.
        _typer.DoneText();
        Assert.Equal("hi", _label.Value);
        _typer.DoneText();
        Assert.Equal("hi", _label.Value);
        Assert.False(_typer.begin);
    }
}

public sealed class DialogueOwnerTests
{
    private readonly TestHost _host = new(frameTime: 0.02f);
    private readonly DialogueEvent _owner;
    private readonly AnimateText _typer;
    private readonly Text _label;
    private readonly SceneObject _panel;
    private readonly FinishProbe _finished;

    /// <summary>
    /// Sits on the owner's object and counts the finish notifications, so a test can tell one
    /// closing from several.
    /// </summary>
    private sealed class FinishProbe : Component
    {
        public int Count;
        public void OnDialogueFinished() => Count++;
    }

    public DialogueOwnerTests()
    {
        GameStatics.Reset();
        var canvas = _host.CreateCanvas("DialogueCanvas");
        _panel = _host.Create("DialogueBox", canvas.Object);
        // The typer stays outside the panel here, so only a cleared owner keeps later skips harmless.
        var text = _host.Create("DialogueText", canvas.Object);
        _label = text.AddComponent<Text>();
        _typer = text.AddComponent<AnimateText>();
        _owner = _host.Add<DialogueEvent>("Sage");
        _owner.typer = _typer;
        _owner.panel = [_panel];
        _owner.pages = [new TextDialogue { textLine1 = "Hello,", textLine2 = "traveller." }, new TextDialogue { textLine1 = "Farewell." }];
        _finished = _owner.Object.AddComponent<FinishProbe>();
        // The components start in this frame, before the dialogue is opened; every test here
        // therefore begins on page 0 with typing under way.
        _host.Step();
        _owner.StartDialogue();
    }

    public static TheoryData<string> SkipInputs => new() { "e", "return", "Fire1", "Jump" };

    /// <summary>
    /// Sends one complete press. A name that parses as a key is tapped; another is treated as a
    /// named button, held for one frame and released in the next, so that a second call counts as a
    /// new press.
    /// </summary>
    private void Press(string input)
    {
        if (KeyNames.TryParse(input, out var key)) _host.Tap(key);
        else
        {
            _host.Button(input, true).Step();
            _host.Button(input, false).Step();
        }
    }

    [Theory]
    [MemberData(nameof(SkipInputs))]
    public void A_skip_completes_the_page_and_the_next_skip_moves_the_owner_on(string input)
    {
        Assert.Same(_owner, _typer.source);
        Assert.True(_panel.ActiveSelf);
        // Five frames hold one full character step of four, so a single letter is visible and the
        // page is clearly unfinished.
        _host.Step(5);
        Assert.Equal("H", _label.Value);

        // The first skip only completes the text: its two lines are joined by a line break and the
        // owner stays on page 0.
        Press(input);
        Assert.Equal("Hello,\ntraveller.", _label.Value);
        Assert.False(_typer.begin);
        Assert.Equal(0, _owner.currentPage);

        Press(input);
        Assert.Equal(1, _owner.currentPage);
        Assert.True(_panel.ActiveSelf);
        Assert.True(_typer.begin);
        // The new page has only begun typing, so its full text is read from wordComplete and not
        // from the label.
        Assert.Equal("Farewell.", _typer.wordComplete);
    }

    [Fact]
    public void Two_skip_keys_in_one_frame_only_complete_the_page()
    {
        _host.Step(5);
        // If each key acted by itself, the first would complete the page and the second would move
        // the owner to page 1.
        _host.KeyDown(Key.E).KeyDown(Key.Return).Step();
        Assert.False(_typer.begin);
        Assert.Equal("Hello,\ntraveller.", _label.Value);
        Assert.Equal(0, _owner.currentPage);
    }

    [Fact]
    public void Closing_the_last_page_hides_the_panel_once_and_later_jumps_call_nothing()
    {
        // Two calls take page 0 from typing to complete to page 1; the two presses then complete
        // page 1 and close the dialogue. That leaves no source, page -1 and one notification.
        _typer.DoneText();
        _typer.DoneText();
        Press("e");
        Press("e");
        Assert.False(_panel.ActiveSelf);
        Assert.Null(_typer.source);
        Assert.Equal(-1, _owner.currentPage);
        Assert.Equal(1, _finished.Count);

        Press("Jump");
        Press("Jump");
        Assert.Equal(1, _finished.Count);
        Assert.False(_panel.ActiveSelf);
    }
}

public sealed class TypewriterTests
{
    // 0.0625 s frames: a character every second frame.
    private readonly TestHost _host = new(frameTime: 0.0625f);
    private readonly Text _label;
    private readonly SceneObject _tagline;

    public TypewriterTests()
    {
        GameStatics.Reset();
        var canvas = _host.CreateCanvas("MenuCanvas");
        _tagline = _host.Create("Tagline", canvas.Object);
        // The object is inactive while it is set up, because activating it is what starts the
        // typing; the label must hold its full text by then.
        _tagline.SetActive(false);
        _label = _tagline.AddComponent<Text>();
        _label.Value = "Hello";
        _tagline.AddComponent<typewriter>();
    }

    [Fact]
    public void Types_its_label_a_character_every_eighth_of_a_second_of_game_time()
    {
        // The first letter appears on activation, before any frame is stepped.
        _tagline.SetActive(true);
        Assert.Equal("H", _label.Value);
        _host.Step(2);
        Assert.Equal("He", _label.Value);

        // Twenty frames are 1.25 s of real time, enough for ten letters, yet none is added while
        // game time stands still.
        _host.Time.Scale = 0f;
        _host.Step(20);
        Assert.Equal("He", _label.Value);
        _host.Time.Scale = 1f;
        // Six frames give the three missing letters at two frames each.
        _host.Step(6);
        Assert.Equal("Hello", _label.Value);
        _host.Step(10);
        Assert.Equal("Hello", _label.Value);
    }

    [Fact]
    public void Enabling_again_half_way_types_the_partial_text_as_the_whole()
    {
        _tagline.SetActive(true);
        // One letter on activation and two more in four frames give "Hel".
        _host.Step(4);
        Assert.Equal("Hel", _label.Value);
        _tagline.SetActive(false);
        _host.Step(4);
        Assert.Equal("Hel", _label.Value);

        // Activation takes whatever the label holds as the new story, so the lost "lo" does not
        // come back even after twenty frames.
        _tagline.SetActive(true);
        Assert.Equal("H", _label.Value);
        Assert.Equal("Hel", _tagline.GetComponent<typewriter>()!.story);
        _host.Step(20);
        Assert.Equal("Hel", _label.Value);
    }
}

public sealed class ShowTipTests
{
    public ShowTipTests() => GameStatics.Reset();

    [Fact]
    public void Shows_the_card_from_the_start_near_the_lower_right_corner_and_H_toggles_it()
    {
        var host = new TestHost();
        host.Screen.Width = 1280;
        host.Screen.Height = 720;
        var card = new Sprite { Name = "ControlsCard" };
        host.Add<ShowTip>("Tip").tip = card;

        host.Step();
        var draw = Assert.Single(host.Runtime.Ui.Gui.Commands);
        Assert.Equal(GuiCommandKind.Texture, draw.Kind);
        Assert.Same(card, draw.Texture);
        // The right edge is 965 + 320 = 1285 on a screen 1280 wide.
        Assert.Equal(new Rect(965, 285, 320, 282), draw.Rect); // 5 px past the right edge
        Assert.Equal(1285f, draw.Rect.XMax);

        host.Tap(Key.H);
        Assert.Empty(host.Runtime.Ui.Gui.Commands);
        host.Tap(Key.H);
        Assert.Single(host.Runtime.Ui.Gui.Commands);
    }
}
