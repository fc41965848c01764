namespace Giantstep.Desktop.Tests;

/// <summary>The game's own command line: a headless bot run recorded, then replayed in another process to the same end.</summary>
public class HeadlessReplayTests
{
    private static string Line(string output, string start) =>
        output.Split('\n').Select(l => l.Trim()).LastOrDefault(l => l.StartsWith(start, StringComparison.Ordinal)) ?? "";

    [Fact]
    public void A_recorded_headless_autoplay_replays_in_a_new_process_to_the_same_frame_time_scene_and_progress()
    {
        var folder = Path.Combine(Path.GetTempPath(), "giantstep-replay-" + Guid.NewGuid().ToString("N"));
        try
        {
            var file = Path.Combine(folder, "level3.replay");
            var (code, output) = GameProcess.Run(["--headless", "--level", "3", "--autoplay", "--frames", "3000", "--no-ads",
                "--record", file, "--data-dir", Path.Combine(folder, "run")]);
            Assert.True(code == 0, output);
            var run = Line(output, "Headless:");
            Assert.Contains("Autoplay: Won", run);

            (code, output) = GameProcess.Run(["--headless", "--replay", file, "--no-ads", "--data-dir", Path.Combine(folder, "replay")]);
            Assert.True(code == 0, output);
            // The same frames, the same game time, the same scene: the replay reached the state the run did.
            Assert.Equal(run[..run.IndexOf(" Autoplay:", StringComparison.Ordinal)], Line(output, "Headless:"));
            Assert.Equal(File.ReadAllText(Path.Combine(folder, "run", "preferences.json")),
                         File.ReadAllText(Path.Combine(folder, "replay", "preferences.json")));
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }
}
