/*
 * Drives the loading bar and the flickering loading pictures frame by frame through a TestHost.
 * The bar tests slow the scene build down to one item a frame, so that they can look at the bar
 * and press the button while the load is still running. The picture tests use a frame time that
 * divides a second exactly, which lets them name the very frame on which a routine resumes. Both
 * fixtures reset the game's statics in their constructor, before they create a component.
 */
using Giantstep.Game.Frontend;
using Giantstep.Host.Ui;
using Giantstep.Testing;

namespace Giantstep.Game.Tests.Frontend;

public sealed class LoadingScreenTests
{
    private readonly TestHost _host = new TestHost().UseStubScenes();
    private readonly LoadingBarScript _loader;
    private readonly Image _bar;
    private int _levelLoads;

    public LoadingScreenTests()
    {
        GameStatics.Reset();
        _host.Scenes.AsyncSliceItemLimit = 1; // one build step a frame: the load spans many frames
        // Counts loads of scene "1" alone, so the "Menu" load in a later test leaves it unchanged.
        _host.Scenes.SceneLoaded += name => { if (name == "1") _levelLoads++; };
        var canvas = _host.CreateCanvas("LoadingCanvas");
        _bar = _host.Create("Bar", canvas.Object).AddComponent<Image>();
        _bar.FillAmount = 0f;
        _loader = _host.Create("Loader", canvas.Object).AddComponent<LoadingBarScript>();
        _loader.loadingbar = _bar;
    }

    /// <summary>
    /// A load routine writes one such line when it gets past its first frame, so the count tells
    /// how many routines have got that far.
    /// </summary>
    private int ProgressLines => _host.LogLines.Count(l => l.StartsWith("Pro :", StringComparison.Ordinal));

    [Fact]
    public void Loads_scene_1_a_frame_after_start_with_the_bar_at_three_times_progress()
    {
        _host.Step();
        Assert.Equal(0, ProgressLines); // the routine waits one frame first
        _host.Step();
        Assert.Equal(["Pro :0"], _host.LogLines.Where(l => l.StartsWith("Pro :", StringComparison.Ordinal)));

        // Asking for the same scene during its load hands back the running operation; the single
        // level load counted at the end shows that no second one began.
        var operation = _host.Scenes.LoadAsync("1"); // the load under way
        bool sawPartial = false, sawFullEarly = false;
        // The cap turns a load that never finishes into a failed IsDone check instead of an
        // endless loop.
        for (var frame = 0; frame < 500 && !operation.IsDone; frame++)
        {
            _host.Step();
            // On the finishing frame the new scene has taken over and the loader is gone, so the
            // bar is no longer compared.
            if (operation.IsDone) break;
            // The bar is clamped: progress 0.2 gives 0.6, and progress 0.4 gives 1 rather than
            // 1.2.
            Assert.Equal(MathF.Min(1f, 3f * operation.Progress), _bar.FillAmount, 5);
            sawPartial |= _bar.FillAmount is > 0f and < 1f;
            sawFullEarly |= _bar.FillAmount == 1f && operation.Progress < 0.5f;
        }
        Assert.True(operation.IsDone);
        Assert.True(sawPartial);
        Assert.True(sawFullEarly); // full from a third of the way on
        Assert.Equal("1", _host.Scenes.ActiveSceneName);
        Assert.Equal(1, _levelLoads);
        Assert.True(_loader.IsDestroyed);
        Assert.NotNull(_host.Find("Stub0"));
    }

    [Fact]
    public void LoadButton_does_nothing_while_a_load_of_ours_is_in_flight()
    {
        _host.Step();
        _loader.LoadButton(); // still waiting for its first frame
        _host.Step(3);
        // The first routine logged on the second frame and this is after the fourth, so the press
        // meets a load that is already building. The line count stays at 1.
        _loader.LoadButton(); // building
        _host.Step();
        Assert.Equal(1, ProgressLines);

        Assert.True(_host.StepUntil(() => _host.Scenes.ActiveSceneName == "1", 20f));
        _host.Step(10);
        Assert.Equal(1, _levelLoads);
    }

    [Fact]
    public void LoadButton_starts_again_once_the_earlier_load_has_ended()
    {
        // A scene change would otherwise destroy the loader, and there would be no button left to
        // press after "Menu" has come in.
        _loader.Object.KeepAcrossLoads = true;
        _host.Step(4);
        _host.Scenes.LoadAsync("Menu"); // replaces our load: it ends without loading "1"
        _host.Step();
        _loader.LoadButton();
        // The new routine again waits a frame before it logs, so its line, the second in all,
        // needs two steps.
        _host.Step(2);
        Assert.Equal(2, ProgressLines);
        Assert.True(_host.StepUntil(() => _host.Scenes.ActiveSceneName == "1", 20f));
    }
}

public sealed class LoadingImageAnimationTests
{
    public LoadingImageAnimationTests() => GameStatics.Reset();

    [Fact]
    public void Each_frame_shows_a_picked_picture_and_a_second_later_hides_the_one_picked_then()
    {
        var host = new TestHost(frameTime: 0.0625f); // a second is exactly sixteen frames
        var canvas = host.CreateCanvas("LoadingCanvas");
        var pictures = Enumerable.Range(0, 3).Select(i =>
        {
            var image = host.Create("Tip" + i, canvas.Object).AddComponent<Image>();
            // The pictures start hidden, so one that is enabled later was enabled by the
            // component.
            image.Enabled = false;
            return image;
        }).ToArray();
        var flicker = host.Create("Pictures", canvas.Object).AddComponent<LoadingImageAnimation>();
        flicker.loadingimage = pictures;

        // Entry i holds whether picture i should be enabled. A frame changes the picked entry
        // alone and the others keep their state. From frame 17 on, the show and the older
        // routine's hide hit the same picture in one frame, and the hide wins.
        var expected = new bool[3];
        for (var frame = 1; frame <= 80; frame++)
        {
            host.Step();
            var picked = flicker.random;
            Assert.Equal(picked.ToString(), host.LogLines.Last());
            // The routine started this frame shows it; from frame 17 on, the one started a second ago hides it again.
            expected[picked] = frame < 17;
            Assert.True(expected.SequenceEqual(pictures.Select(p => p.Enabled)), $"frame {frame} picked {picked}: {string.Join(",", pictures.Select(p => p.Enabled))}");
        }
        host.Step();
        Assert.Contains(pictures, p => p.RenderAlpha is > 0f and < 1f); // hiding also starts a 2 s fade to 0
    }

    [Fact]
    public void The_hide_falls_on_the_picture_picked_when_the_routine_resumes()
    {
        var host = new TestHost(frameTime: 0.0625f);
        var canvas = host.CreateCanvas("LoadingCanvas");
        var pictures = Enumerable.Range(0, 3).Select(i => host.Create("Tip" + i, canvas.Object).AddComponent<Image>()).ToArray();
        foreach (var p in pictures) p.Enabled = false;
        var flicker = host.Create("Pictures", canvas.Object).AddComponent<LoadingImageAnimation>();
        flicker.loadingimage = pictures;

        host.Step();
        // One step starts one routine, which shows this picture and then waits a second.
        var shown = flicker.random;
        var other = (shown + 1) % 3;
        flicker.Enabled = false; // no more picks; the one routine keeps running
        // Moving the index during the wait tells the two readings apart: a routine that remembered
        // its own pick would hide shown, while one that reads the field on resuming hides other.
        flicker.random = other;
        pictures[other].Enabled = true;

        // The routine began on frame 1 and resumes on frame 17. These 15 steps end on frame 16, so
        // both pictures are still enabled.
        host.Step(15);
        Assert.True(pictures[shown].Enabled);
        Assert.True(pictures[other].Enabled);
        host.Step();
        Assert.True(pictures[shown].Enabled);
        Assert.False(pictures[other].Enabled);
        host.Step();
        // A frame takes 0.0625 / 2 = 0.03125 off the alpha, so it stands near 0.97 soon after the
        // fade begins.
        Assert.InRange(pictures[other].RenderAlpha, 0.9f, 0.99f); // a 2 s fade towards 0 under way
        Assert.Equal(1f, pictures[shown].RenderAlpha);
    }

    [Fact]
    public void An_empty_picture_list_picks_nothing()
    {
        var host = new TestHost();
        host.Add<LoadingImageAnimation>("Pictures");
        // With no pictures assigned, ninety frames log no index and leave no routine waiting.
        host.Step(90);
        Assert.Empty(host.LogLines);
        Assert.Equal(0, host.Runtime.Routines.Pending);
    }
}
