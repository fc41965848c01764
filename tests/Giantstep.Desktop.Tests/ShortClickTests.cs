using System.Diagnostics;

namespace Giantstep.Desktop.Tests;

/// <summary>A test that clicks in the window with xdotool: skipped, saying why, without a display or the tool.</summary>
public sealed class ClickFactAttribute : FactAttribute
{
    public ClickFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && VirtualDisplay.XvfbPath() == null)
            Skip = "Needs a display: DISPLAY is unset and Xvfb is not installed (apt-get install xvfb).";
        else if (!File.Exists("/usr/bin/xdotool")) Skip = "Needs xdotool to click in the window (apt-get install xdotool).";
    }
}

public class ShortClickTests
{
    private static string Xdotool(string display, params string[] args)
    {
        var psi = new ProcessStartInfo("/usr/bin/xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10_000);
        return output.Trim();
    }

    // Press and release in one xdotool call, microseconds apart: both reach the window between two frames.
    private static void ShortClick(string display, string window, int x, int y)
    {
        Xdotool(display, "mousemove", "--window", window, x.ToString(), y.ToString());
        Thread.Sleep(600);   // a few frames, so the pointer is over the button before the click
        Xdotool(display, "mousedown", "1", "mouseup", "1");
    }

    [ClickFact]
    public void A_click_shorter_than_a_frame_presses_the_menu_buttons()
    {
        using var display = VirtualDisplay.Open(out var why);
        Assert.True(display != null, why);
        var data = Directory.CreateTempSubdirectory("giantstep-click-").FullName;
        // The lowest frame cap the player can choose: 33 ms between two reads of the devices.
        File.WriteAllText(Path.Combine(data, "player-settings.json"), """{ "frameLimit": "Cap30" }""");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        var replay = Path.Combine(data, "clicks.replay");
        foreach (var a in (string[])[GameProcess.GameDll(), "--no-ads", "--windowed", "--data-dir", data, "--record", replay]) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display!.Name;
        psi.Environment["LP_NUM_THREADS"] = "2";
        using var game = Process.Start(psi)!;
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        var log = Path.Combine(data, "giantstep.log");
        try
        {
            var drawn = SpinWait.SpinUntil(() => game.HasExited || (File.Exists(log) && File.ReadAllText(log).Contains("First frame drawn")),
                TimeSpan.FromSeconds(60));
            Assert.True(drawn && !game.HasExited, "the menu did not open");
            var window = "";
            SpinWait.SpinUntil(() => (window = Xdotool(display.Name, "search", "--name", "^Giantstep$").Split('\n')[0]) != "", TimeSpan.FromSeconds(10));
            Assert.True(window != "", "no window named Giantstep");

            // The menu's EXIT button, then YES on the question it opens (the menu laid out at 1280 × 720).
            ShortClick(display.Name, window, 280, 570);
            Thread.Sleep(3000);   // the question opens, even on a slow machine
            ShortClick(display.Name, window, 510, 425);
            var quit = game.WaitForExit(20_000);
            Assert.True(quit, "the game is still running: the short clicks were lost\n" + File.ReadAllText(log));
            Assert.True(game.ExitCode == 0, output.Result + errors.Result);
            // The recording has each click as the game saw it: the left button down one frame, up the next.
            var frames = File.ReadAllLines(replay);
            var clicks = Enumerable.Range(1, frames.Length - 1).Count(i => frames[i - 1].Contains(" m:0:1") && frames[i].Contains(" m:0:0"));
            Assert.Equal(2, clicks);
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            game.WaitForExit(5000);
            Directory.Delete(data, recursive: true);
        }
    }
}
