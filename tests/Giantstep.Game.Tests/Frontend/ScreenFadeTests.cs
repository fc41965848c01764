/*
 * Checks the timing of the black cover on the creature selection and of the fade that Fadercall
 * puts over a level. At sixteen frames a second the tests can count frames instead of allowing a
 * margin: they stop one frame before an event, check that it has not happened, and step once more.
 * The cover faders share one image and two creature displays, so the tests see a fade as the
 * image's alpha and a swap as the displays' active flags.
 */
using Giantstep.Game.Frontend;
using Giantstep.Host.Objects;
using Giantstep.Host.Ui;
using Giantstep.Testing;

namespace Giantstep.Game.Tests.Frontend;

public sealed class ScreenFadeTests
{
    // 16 frames a second: every fade step is exact.
    private readonly TestHost _host = new(frameTime: 0.0625f);
    private readonly Image _cover;
    private readonly SceneObject _tarrok;
    private readonly SceneObject _brumm;

    public ScreenFadeTests()
    {
        GameStatics.Reset();
        var canvas = _host.CreateCanvas("SelectionCanvas");
        _cover = _host.Create("BlackCover", canvas.Object).AddComponent<Image>();
        _tarrok = _host.Create("TarrokDisplay");
        _tarrok.SetActive(false);
        _brumm = _host.Create("BrummDisplay");
    }

    /// <summary>
    /// Adding the component to an inactive holder delays its enable code until SetActive(true), by
    /// which time the cover and the creatures are assigned.
    /// </summary>
    private T Fader<T>() where T : CoverFade, new()
    {
        // Configured before it first becomes active, as a scene builds it.
        var holder = _host.Create(typeof(T).Name);
        holder.SetActive(false);
        var fade = holder.AddComponent<T>();
        fade.imagefade = _cover;
        if (fade is CreatureSwapFade swap)
        {
            swap.tarrok = _tarrok;
            swap.brumm = _brumm;
        }
        holder.SetActive(true);
        return fade;
    }

    /// <summary>
    /// Attribute arguments must be constants, so the theories pass type names. A name that matches
    /// neither of the first two gives an ImageFadder.
    /// </summary>
    private CoverFade Fader(string type) => type switch
    {
        nameof(FadeInOut) => Fader<FadeInOut>(),
        nameof(tarrokfadein) => Fader<tarrokfadein>(),
        _ => Fader<ImageFadder>(),
    };

    private float Alpha => _cover.RenderAlpha;

    [Theory]
    [InlineData(nameof(FadeInOut), true)]
    [InlineData(nameof(tarrokfadein), false)]
    public void Fadein_covers_over_a_second_swaps_the_creature_when_covered_and_uncovers_over_two(string type, bool tarrokShown)
    {
        var fade = Fader(type);
        _host.Step();
        Assert.Equal(0f, Alpha);

        fade.fadein();
        _host.Step(8);
        Assert.Equal(0.5f, Alpha, 4);
        // This is frame 15 of the 16 that the cover takes, the last one on which the old creature
        // must still be shown.
        _host.Step(7);
        Assert.True(_brumm.ActiveSelf);
        Assert.False(_tarrok.ActiveSelf);

        _host.Step();
        Assert.Equal(1f, Alpha);
        Assert.Equal(tarrokShown, _tarrok.ActiveSelf);
        Assert.Equal(!tarrokShown, _brumm.ActiveSelf);
        // The uncover lasts 32 frames, so 16 of them bring the alpha down to a half.
        _host.Step(16);
        Assert.Equal(0.5f, Alpha, 4);
        _host.Step(16);
        Assert.Equal(0f, Alpha, 4);
    }

    [Fact]
    public void With_time_stopped_neither_the_cover_nor_the_wait_moves_until_time_runs_again()
    {
        var fade = Fader<FadeInOut>();
        _host.Step();
        _host.Time.Scale = 0f;
        fade.fadein();
        _host.Step(100);
        Assert.Equal(0f, Alpha);
        Assert.False(_tarrok.ActiveSelf);

        _host.Time.Scale = 1f;
        // The hundred stopped frames count for nothing: the wait still takes a full 16 frames from
        // here, and the swap comes on the last.
        _host.Step(15);
        Assert.False(_tarrok.ActiveSelf);
        _host.Step();
        Assert.True(_tarrok.ActiveSelf);
        Assert.False(_brumm.ActiveSelf);
    }

    [Theory]
    [InlineData(nameof(FadeInOut), true)]
    [InlineData(nameof(tarrokfadein), true)]
    [InlineData(nameof(ImageFadder), false)]
    public void Start_clears_the_cover_only_for_the_creature_fades(string type, bool startClears)
    {
        Fader(type);
        // The cover is cleared on enable by the three types and again on start by the creature
        // fades, so a value set between the two survives only with ImageFadder.
        _cover.SetRenderAlpha(0.7f); // after the enable, before the start
        _host.Step();
        Assert.Equal(startClears ? 0f : 0.7f, Alpha);
    }

    [Theory]
    [InlineData(nameof(FadeInOut))]
    [InlineData(nameof(tarrokfadein))]
    [InlineData(nameof(ImageFadder))]
    public void Enabling_again_makes_the_cover_invisible_at_once_whatever_fade_was_running(string type)
    {
        var fade = Fader(type);
        _host.Step();
        fade.fadein();
        _host.Step(8);
        Assert.Equal(0.5f, Alpha, 4);

        fade.Object.SetActive(false);
        fade.Object.SetActive(true);
        // There is no step in between: the enable code itself clears the cover.
        Assert.Equal(0f, Alpha);
        // Five seconds outlast the whole fade, so a routine that had survived would have swapped
        // the creatures or covered again by now.
        _host.Step(80); // the cross-fade stopped and deactivation ended the routine
        Assert.Equal(0f, Alpha);
        Assert.False(_tarrok.ActiveSelf);
        Assert.True(_brumm.ActiveSelf);
    }

    [Fact]
    public void ImageFadder_covers_holds_a_second_more_then_uncovers()
    {
        var fade = Fader<ImageFadder>();
        _host.Step();
        fade.fadein();
        // Frames from the press: full cover at 16, hold until 32, then 32 frames of uncovering,
        // which gives 0.5 at frame 48 and 0 at 64.
        _host.Step(16);
        Assert.Equal(1f, Alpha, 4);
        _host.Step(15);
        Assert.Equal(1f, Alpha, 4);
        _host.Step(1 + 16);
        Assert.Equal(0.5f, Alpha, 4);
        _host.Step(16);
        Assert.Equal(0f, Alpha, 4);
        Assert.False(_tarrok.ActiveSelf);
    }

    [Fact]
    public void A_second_press_runs_a_second_routine_to_its_end()
    {
        var fade = Fader<ImageFadder>();
        _host.Step();
        fade.fadein();
        _host.Step(8);
        fade.fadein();
        _host.Step(24); // the first hold ends: full cover, uncovering
        Assert.Equal(1f, Alpha);
        _host.Step(8);
        // The first routine started uncovering at frame 32 and would be at 0.75 by frame 40. There
        // the second routine's hold ends, and its own uncover starts from full again, reaching 0
        // at frame 72.
        Assert.Equal(1f, Alpha); // the second routine covers again half a second later
        _host.Step(32);
        Assert.Equal(0f, Alpha, 4);
    }
}

/// <summary>
/// Fadercall needs no press: its start covers the screen through the host's fader and uncovers it a
/// second later. The tests watch the fader's cover and its queue, with time running, stopped, or
/// without a hud.
/// </summary>
public sealed class FadercallTests
{
    private readonly TestHost _host = new(frameTime: 0.0625f);

    public FadercallTests() => GameStatics.Reset();

    /// <summary>
    /// The hud is set before the first step, so the start finds it; without it the field stays
    /// null.
    /// </summary>
    private Fadercall Call(bool withHud)
    {
        var call = _host.Add<Fadercall>("FaderCall");
        if (withHud) call.hud = _host.Create("GameManager").Transform;
        return call;
    }

    [Fact]
    public void Covers_over_the_first_second_and_clears_over_the_next()
    {
        Call(withHud: true);
        _host.Step(8);
        Assert.Equal(0.5f, _host.Fader.Cover, 4);
        _host.Step(8);
        Assert.Equal(1f, _host.Fader.Cover);
        _host.Step(8);
        Assert.Equal(0.5f, _host.Fader.Cover, 4);
        _host.Step(8);
        Assert.Equal(0f, _host.Fader.Cover);
        Assert.False(_host.Fader.Busy);
    }

    [Fact]
    public void The_cover_runs_in_real_time_but_the_uncover_waits_for_game_time()
    {
        _host.Time.Scale = 0f;
        Call(withHud: true);
        // Three seconds of frames pass with game time stopped. The cover finishes anyway, and the
        // fader is idle because the uncover has not been handed to it yet.
        _host.Step(48);
        Assert.Equal(1f, _host.Fader.Cover);
        Assert.False(_host.Fader.Busy);

        _host.Time.Scale = 1f;
        _host.Step(15);
        Assert.Equal(1f, _host.Fader.Cover);
        // The 16th running frame ends the wait and 16 more clear the cover, so 15 + 17 = 32 frames
        // are needed.
        _host.Step(17);
        Assert.Equal(0f, _host.Fader.Cover);
    }

    [Fact]
    public void Without_a_hud_nothing_is_faded_and_the_log_says_so_once()
    {
        Call(withHud: false);
        _host.Step(40);
        Assert.Equal(0f, _host.Fader.Cover);
        Assert.Equal(0, _host.Fader.QueuedTasks);
        Assert.Single(_host.LogLines, l => l.Contains("hud is not set"));
    }
}
