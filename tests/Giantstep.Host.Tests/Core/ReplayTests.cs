/*
 * Records a run's input, saves it, loads it and plays it into a second runtime, comparing the
 * answers game code would get in each frame. Scripted stands in for the player behind
 * RecordingInput, while StickWidget writes input from inside the game and must stay out of the
 * recording. Further tests cover damaged files, restoring the saved progress and random seed a run
 * began with, and scene loading that takes the same number of frames on a fast or slow machine.
 * That last point matters because a replay only lines up if each frame finds the game in the same
 * state.
 */
using System.Numerics;
using Giantstep.Host.Input;
using Giantstep.Host.Objects;
using Giantstep.Host.Tests.Scenes;
using Giantstep.Testing;

namespace Giantstep.Host.Tests.Core;

/// <summary>Recording what the input sources write and playing it back into a fresh runtime.</summary>
public sealed class ReplayTests
{
    // Writes one of every kind of input, a different mix each frame.
    private sealed class Scripted(Func<int, Action<InputState>?> script) : IInputSource
    {
        /// <summary>
        /// Counts polls, so the script advances by one entry per frame; it returns null once it has
        /// run out, and then nothing is written.
        /// </summary>
        private int _frame;
        public void Poll(InputState input) => script(_frame++)?.Invoke(input);
    }

    // An on-screen control of the game writing input during the frame: that is not the player's.
    private sealed class StickWidget : Component
    {
        protected internal override void OnFrame() => Runtime.Input.SetVirtualAxis("Stick", Runtime.Time.FrameCount);
    }

    /// <summary>
    /// Spreads keys, mouse, axes, buttons and virtual controls over five frames, leaving the sixth
    /// without writes. Fractions such as 0.1 and 0.3 have no exact binary form, so a lossy save
    /// would show up in the answers.
    /// </summary>
    private static readonly Func<int, Action<InputState>?> Script = f => f switch
    {
        0 => i => { i.SetKey(Key.J, true); i.SetMousePosition(new Vector2(640.25f, 360.5f)); i.SetMouseButton(0, true); },
        1 => i => { i.SetKey(Key.J, false); i.SetMouseButton(0, false); i.AddMouseDelta(new Vector2(0.1f, -3f)); },
        2 => i => { i.SetAxis("Mouse X", 0.3f); i.SetButton("Fire1", true); i.AddScroll(1.5f); },
        3 => i => { i.SetVirtualAxis("Vertical", 0.7f); i.SetVirtualButton("Jump", true); i.SetButton("Fire1", false); },
        // A key pressed and let go within one frame still counts as a press.
        4 => i => { i.SetKey(Key.E, true); i.SetKey(Key.E, false); i.SetVirtualButton("Jump", false); },
        _ => null,
    };

    /// <summary>
    /// Flattens the answers and the clock into one string per frame, so one list comparison covers
    /// them all and a failure shows the differing frame.
    /// </summary>
    private static string Answers(TestHost h) =>
        $"{h.Input.GetKeyDown(Key.J)} {h.Input.GetKeyUp(Key.J)} {h.Input.GetKeyDown(Key.E)} {h.Input.GetMouseButtonDown(0)} " +
        $"{h.Input.MousePosition} {h.Input.MouseDelta} {h.Input.Scroll} {h.Input.GetAxis("Mouse X")} {h.Input.GetButton("Fire1")} " +
        $"{h.Input.GetVirtualAxis("Vertical")} {h.Input.GetVirtualButtonDown("Jump")} {h.Time.Now}";

    [Fact]
    public void A_run_saved_and_loaded_replays_the_same_input_answers_frame_by_frame_without_the_games_own_writes()
    {
        using var folder = new TempFolder();
        var host = new TestHost();
        host.Add<StickWidget>("Stick");
        // Taken before any frame runs, since the recording must hold the state the run starts
        // from.
        var recording = RecordingInput.Begin(host.Runtime, "test", seed: 99);
        host.Runtime.InputSource = new RecordingInput(host.Runtime, new Scripted(Script), recording);
        // Uneven times make the clock part of the test; 0.25 s lies above the 0.1 s cap.
        var times = new[] { 1f / 60, 0.02f, 0.25f, 1f / 30, 0.016f, 1f / 60 };
        var seen = new List<string>();
        foreach (var t in times)
        {
            host.Runtime.Frame(t);
            seen.Add(Answers(host));
        }
        recording.Save(folder.File("run.replay"));

        var loaded = InputRecording.Load(folder.File("run.replay"));
        Assert.Equal(99, loaded.Seed);
        Assert.Equal("test", loaded.Scene);
        // The widget's per-frame writes are the game's, not the player's: nothing of them is in the file.
        Assert.DoesNotContain(loaded.Frames.SelectMany(f => f.Events), e => e.Contains("Stick", StringComparison.Ordinal));
        // The long frame was capped as the run saw it.
        Assert.Equal(0.1f, loaded.Frames[2].Time);

        // Built without the widget: its axis is not among the compared answers, and the player's
        // input must replay on its own.
        var again = new TestHost(seed: loaded.Seed);
        var replay = new ReplayInput(loaded);
        again.Runtime.InputSource = replay;
        var replayed = new List<string>();
        while (!replay.Finished)
        {
            // The recorded frame time has to drive the clock; any other step would change Time.Now
            // and with it the answers.
            again.Runtime.Frame(replay.NextFrameTime);
            replayed.Add(Answers(again));
        }
        Assert.Equal(seen, replayed);
    }

    /// <summary>
    /// Each text breaks at a different place: the header, a frame time, an entry name, an event
    /// kind and an event lacking its value. The line numbers in the messages count from 1 and
    /// include the header.
    /// </summary>
    [Theory]
    [InlineData("not a replay\n", "is not a Giantstep replay")]
    [InlineData("giantstep-replay 1\nseed 1\nf zz\n", "line 3")]
    [InlineData("giantstep-replay 1\nwho knows\n", "line 2: unknown entry 'who'")]
    [InlineData("giantstep-replay 1\nf 3c888889 k:12:1 zz:1\n", "line 2: unknown input event 'zz:1'")]
    [InlineData("giantstep-replay 1\nf 3c888889\nf 3c888889 va:Vertical\n", "line 3: input event 'va:Vertical' is cut short")]
    public void A_damaged_recording_is_refused_saying_where(string text, string expected)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("bad.replay"), text);
        var e = Assert.Throws<InvalidDataException>(() => InputRecording.Load(folder.File("bad.replay")));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Prepare_restores_the_progress_the_run_began_with_and_clears_what_it_did_not_have()
    {
        var host = new TestHost();
        // These values are set before Begin, which has to capture them for Prepare to bring back.
        host.Prefs.SetInt("key", 5);
        host.Prefs.SetInt("MoneyAmount", 300);
        var recording = RecordingInput.Begin(host.Runtime, "1", seed: 7);

        var again = new TestHost();
        // The recorded run never had this key, so Prepare must remove it; left in place, it would
        // let the replay start from different progress.
        again.Prefs.SetInt("openlevel", 9);
        ReplayInput.Prepare(again.Runtime, recording);
        Assert.Equal((5, 300, false), (again.Prefs.GetInt("key"), again.Prefs.GetInt("MoneyAmount"), again.Prefs.HasKey("openlevel")));
        // The first draw equals that of a fresh generator seeded with 7, which shows that Prepare
        // also reseeds the runtime.
        Assert.Equal(new Giantstep.Host.Loop.GameRandom(7).NextUInt(), again.Runtime.Random.NextUInt());
    }

    [Fact]
    public void With_fixed_slices_an_asynchronous_load_takes_the_same_frames_however_long_a_millisecond_is()
    {
        // Enough objects that the load has to be spread over several frames.
        var objects = string.Join(",", Enumerable.Range(0, 300).Select(i => $"{{ \"name\": \"o{i}\" }}"));
        using var content = new TempContent(
            ("scenes/index.json", """{ "first": "Big", "scenes": [ { "name": "Big", "file": "big.json" } ] }"""),
            ("scenes/big.json", "{ \"objects\": [" + objects + "] }"));
        // Loads the scene in a fresh host and returns how many frames that took. Content and
        // slicing are set before LoadAsync, and the limit of 1000 turns a load that never finishes
        // into a result instead of a hang.
        int Frames(bool fixedSlices, float milliseconds)
        {
            var host = new TestHost();
            host.Scenes.UseContent(content.Root);
            host.Scenes.FixedSlices = fixedSlices;
            host.Scenes.AsyncSliceMilliseconds = milliseconds;
            var op = host.Scenes.LoadAsync("Big");
            var frames = 0;
            while (!op.IsDone && frames < 1000) { host.Step(); frames++; }
            return frames;
        }
        // No time at all to build in: by the clock, a slice of a few items a frame.
        Assert.True(Frames(fixedSlices: false, 0f) > Frames(fixedSlices: true, 0f));
        // With fixed slices the millisecond budget must have no effect at all, whether it is zero
        // or a full second.
        Assert.Equal(Frames(fixedSlices: true, 0f), Frames(fixedSlices: true, 1000f));
    }
}
