using System.Globalization;
using Giantstep.Host.Input;
using Giantstep.Host.Loop;
using Giantstep.Host.Platform;

namespace Giantstep.Desktop.Tests;

/// <summary>A run that dies of an exception leaves its recording, names it in the log, and the recording replays to that frame.</summary>
[Collection("Game scenes")]
public class CrashRecordingTests
{
    // Passes the run's input through and notes the game's state at every poll; throws on poll number failAt.
    private sealed class Witness(Runtime runtime, IInputSource? inner, int failAt) : IInputSource
    {
        public List<string> States { get; } = new();
        public List<System.Numerics.Vector3?> Player { get; } = new();

        public void Poll(InputState input)
        {
            inner?.Poll(input);
            var player = runtime.FindWithTag("Player")?.Transform;
            Player.Add(player?.Position);
            States.Add(string.Create(CultureInfo.InvariantCulture,
                $"{runtime.Time.FrameCount} {runtime.Time.Now:R} {runtime.Scenes.ActiveSceneName} {player?.Position} {player?.Rotation}"));
            if (States.Count == failAt) throw new InvalidOperationException("a fault in the frame");
        }
    }

    private static (int Code, Witness Witness) Run(int failAt, params string[] args)
    {
        Giantstep.Game.GameStatics.Reset();
        var (options, error) = CommandLine.Parse(args);
        Assert.Null(error);
        Witness? witness = null;
        var window = new GameWindow(options!) { InputHook = (rt, inner) => witness = new Witness(rt, inner, failAt) };
        var code = window.Run();
        return (code, witness!);
    }

    [Fact]
    public void A_headless_run_ending_in_an_exception_keeps_its_recording_logs_its_path_and_replays_to_the_failing_frame()
    {
        var folder = Path.Combine(Path.GetTempPath(), "giantstep-crash-" + Guid.NewGuid().ToString("N"));
        try
        {
            const int failAt = 2400;
            var data = Path.Combine(folder, "run");
            // The player's default: no --record, so the run goes to last-run.replay in the data folder.
            var (code, crashed) = Run(failAt, "--headless", "--level", "2", "--autoplay", "--frames", "3000", "--no-ads", "--data-dir", data);
            Assert.Equal(1, code);
            Assert.Equal(failAt, crashed.States.Count);

            var file = Path.Combine(data, "last-run.replay");
            var log = File.ReadAllText(Path.Combine(data, LogFileSink.FileName));
            Assert.Contains($"The game stopped on InvalidOperationException at frame {failAt - 1}: a fault in the frame; replay it with --replay \"{file}\"", log);
            // Every frame before the failing one, flushed although the run never got to close the file in order.
            var recording = InputRecording.Load(file);
            Assert.Equal(failAt - 1, recording.Frames.Count);
            Assert.Contains(recording.Frames, f => f.Events.Count > 0);

            var (replayCode, replayed) = Run(int.MaxValue, "--headless", "--replay", file, "--no-ads", "--data-dir", Path.Combine(folder, "replay"));
            Assert.Equal(0, replayCode);
            // Frame by frame the same state, right up to the frame that failed; the bot had walked by then.
            Assert.Equal(crashed.States.Take(failAt - 1), replayed.States);
            var first = crashed.Player.First(p => p != null)!.Value;
            Assert.True(System.Numerics.Vector3.Distance(first, crashed.Player[^2]!.Value) > 2f, "the bot never walked before the fault");
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }
}
