/*
 * Records the bot winning level 5, saves the input to a file and plays it back in a second
 * runtime. Both loops count frames from 1 and hash the state at every sixtieth, so entries with
 * the same index belong to the same frame. The replay takes its seed, progress, scene, input and
 * frame times from the loaded file, and the two lists of hashes are then compared in order.
 */
using Giantstep.Game;
using Giantstep.Game.Creature;
using Giantstep.Game.Mission;
using Giantstep.Host.Input;
using Giantstep.Host.Loop;
using Giantstep.Testing;
using Giantstep.Bot;

namespace Giantstep.Content.Tests.Bot;

/// <summary>A recorded run played back from its file reaches the very same states, frame for frame.</summary>
public sealed class ReplayTests
{
    private const int HashEvery = 60;

    [Fact]
    public void A_recorded_bot_run_of_level_five_replays_to_the_same_state_every_sixty_frames()
    {
        using var folder = new TempFolder();
        var file = folder.File("level5.replay");

        // The run: the bot plays level 5 through a recorder.
        GameStatics.Reset();
        var host = LevelPlay.NewPlayer(5, ("openlevel", 5));
        // Recording begins before the scene loads, and the replay likewise calls Prepare before
        // its own load.
        var recording = RecordingInput.Begin(host.Runtime, "1", seed: 12345);
        host.LoadContentScene("1");
        var bot = new Autoplayer(host.Runtime, LevelPlans.For(5));
        var recorder = new RecordingInput(host.Runtime, bot, recording);
        host.Runtime.InputSource = recorder;
        var first = new List<ulong>();
        // Stops at the bot's outcome or after 3600 frames, whichever comes first.
        for (var frame = 1; frame <= 60 * 60 && bot.Outcome == null; frame++)
        {
            host.Step();
            if (frame % HashEvery == 0) first.Add(StateHash(host.Runtime));
        }
        Assert.True(bot.Outcome?.Won, bot.Outcome?.ToString() ?? "the bot had not finished level 5 in a minute");
        recording.Save(file);

        // The replay: a fresh runtime, the file's seed and progress, the file's input and frame times.
        GameStatics.Reset();
        // The statics were reset just before this, so the second runtime does not start from what
        // the first run left in them.
        var loaded = InputRecording.Load(file);
        Assert.Equal(recording.Frames.Count, loaded.Frames.Count);
        var again = new TestHost(seed: loaded.Seed);
        ReplayInput.Prepare(again.Runtime, loaded);
        again.LoadContentScene(loaded.Scene);
        var replay = new ReplayInput(loaded);
        again.Runtime.InputSource = replay;
        var second = new List<ulong>();
        for (var frame = 1; !replay.Finished; frame++)
        {
            // Steps by the recorded frame time instead of the host's own, since the clocks are
            // part of the hash.
            again.Runtime.Frame(replay.NextFrameTime);
            if (frame % HashEvery == 0) second.Add(StateHash(again.Runtime));
        }

        // At least 11 checkpoints, so 660 frames or more, are needed for the comparison to count.
        Assert.True(first.Count > 10, $"only {first.Count} checkpoints");
        // Entry i stands for frame (i + 1) * 60: a first mismatch at i = 2 is reported as frame
        // 180, and the runs parted after the match at 120.
        for (var i = 0; i < first.Count; i++)
            Assert.True(first[i] == second[i], $"the replay parted from the run by frame {(i + 1) * HashEvery}");
        Assert.True(Shown(again, LevelPlay.Pop + "LevelUpPopup"), "the replay did not end in the win");
    }

    private static bool Shown(TestHost host, string path) => LevelPlay.Shown(host, path);

    // Positions, turns and activity of every object, every creature's health, the mission's state and the clocks.
    private static ulong StateHash(Runtime rt)
    {
        // Folds values in the manner of FNV-1a, a whole 32-bit value at a time. The result depends
        // on order, so both runtimes must list their objects in the same order.
        var h = 14695981039346656037UL;
        void Mix(int v) { h = (h ^ (uint)v) * 1099511628211UL; }
        // Takes the exact bits of the float, so there is no tolerance: the smallest drift in a
        // position changes the hash.
        void MixF(float f) => Mix(BitConverter.SingleToInt32Bits(f));
        foreach (var o in rt.AllObjects())
        {
            // Inactive objects are left out, so switching one on or off shows as values added or
            // missing.
            if (!o.ActiveInHierarchy) continue;
            Mix(o.Name.Length);
            var p = o.Transform.Position;
            MixF(p.X); MixF(p.Y); MixF(p.Z);
            var q = o.Transform.Rotation;
            MixF(q.X); MixF(q.Y); MixF(q.Z); MixF(q.W);
            if (o.GetComponent<StatusC>() is { } s) Mix(s.health);
        }
        foreach (var lm in rt.FindComponents<LevelManager>())
        {
            Mix(lm.ObjectiveCompleted);
            MixF(lm.ObjectiveTimer);
        }
        if (GameManager.Instance is { } gm) Mix(gm.kills);
        Mix(BitConverter.DoubleToInt64Bits(rt.Time.Now).GetHashCode());
        Mix(rt.Time.FrameCount);
        return h;
    }
}
