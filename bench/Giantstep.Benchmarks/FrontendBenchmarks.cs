/*
 * Times one frame of three separate runtimes: a bare canvas, a canvas with flickering loading
 * pictures, and a text box typing a page. Setup brings the last two into steady activity and
 * throws if no routine is pending or no text appears, so the benchmarks do not time an idle
 * screen. The typing benchmark also restarts its page when it ends, which keeps text being typed
 * however many frames are run.
 */
using BenchmarkDotNet.Attributes;
using Giantstep.Game.Frontend;
using Giantstep.Game.Ui;
using Giantstep.Host.Loop;
using Giantstep.Host.Ui;

namespace Giantstep.Benchmarks;

/// <summary>
/// One frame of the loading screen's picture flicker (a new routine every frame, a second's worth pending) and of
/// a dialogue page being typed, against an empty frame of the same runtime set-up.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class FrontendFrameBenchmarks
{
    private const float FrameTime = 1f / 60f;
    private Runtime _empty = null!;
    private Runtime _flicker = null!;
    private Runtime _typing = null!;
    private AnimateText _typer = null!;
    /// <summary>
    /// Long enough to span many frames, so restarting the page is a small part of the typing
    /// measurement.
    /// </summary>
    private static readonly string Page = new('x', 200);

    [GlobalSetup]
    public void Setup()
    {
        _empty = new Runtime();
        _empty.CreateObject("Canvas").AddComponent<Canvas>();

        _flicker = new Runtime();
        var canvas = _flicker.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var pictures = new Image?[4];
        for (var i = 0; i < pictures.Length; i++) pictures[i] = _flicker.CreateObject("Tip" + i, canvas).AddComponent<Image>();
        _flicker.CreateObject("Pictures", canvas).AddComponent<LoadingImageAnimation>().loadingimage = pictures;
        for (var i = 0; i < 120; i++) _flicker.Frame(FrameTime); // steady state: about 60 routines pending

        _typing = new Runtime();
        var box = _typing.CreateObject("DialogueText");
        box.AddComponent<Canvas>();
        box.AddComponent<Text>();
        _typer = box.AddComponent<AnimateText>();
        _typer.delay = 0f;
        // One frame runs first, so the new components have been through a frame before typing is
        // asked for.
        _typing.Frame(FrameTime);
        _typer.StartAnimate(Page);
        if (_flicker.Routines.Pending == 0) throw new InvalidOperationException("the loading pictures are not flickering");
        // The length is read after StartAnimate, so only text added by the ten frames that follow
        // can pass the check.
        var shown = _typer.showText.Length;
        for (var i = 0; i < 10; i++) _typing.Frame(FrameTime);
        if (_typer.showText.Length <= shown) throw new InvalidOperationException("the dialogue is not typing");
    }

    [Benchmark(Baseline = true)]
    public void EmptyFrame() => _empty.Frame(FrameTime);

    [Benchmark]
    public void LoadingFlickerFrame() => _flicker.Frame(FrameTime);

    [Benchmark]
    public void DialogueTypingFrame()
    {
        // A false begin means that no page is being typed, so the page starts over before the
        // frame is stepped.
        if (!_typer.begin) _typer.StartAnimate(Page);
        _typing.Frame(FrameTime);
    }
}
