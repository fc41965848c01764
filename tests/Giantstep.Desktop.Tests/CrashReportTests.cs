/*
 * Starts the game as a separate process under conditions where it cannot load, then checks what it
 * leaves behind. Each test builds a broken installation with CopyTree, runs it through RunGame and
 * hands the exit code and output to AssertCrashReported. One copy lacks the content folder, the
 * other has a damaged menu scene. The data folder must be new for each run, because exactly one
 * crash file is expected in it.
 */
using System.Diagnostics;

namespace Giantstep.Desktop.Tests;

// The game as a process, started where it cannot get going: a crash file, one line saying where it is, a failure status.
public class CrashReportTests
{
    private static (int Code, string Output) RunGame(string dll, string dataDir, IDictionary<string, string>? env = null)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in (string[])[dll, "--no-ads", "--data-dir", dataDir, "--frames", "1"]) psi.ArgumentList.Add(a);
        // A content path inherited from the test run would hide the missing folder. It is removed
        // before env is applied, so a test can still set its own.
        psi.Environment.Remove("GIANTSTEP_CONTENT");
        if (env != null) foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        // Both streams are read while the process runs; if it filled an unread pipe it would block
        // and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not stop");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>
    /// The keep filter sees only the names of the top folders; everything below a kept one is
    /// copied, and so are the files beside them.
    /// </summary>
    private static void CopyTree(string from, string to, Func<string, bool> keep)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from))
            if (keep(Path.GetFileName(d))) CopyTree(d, Path.Combine(to, Path.GetFileName(d)), _ => true);
    }

    private static string AssertCrashReported(int code, string output, string dataDir, string why)
    {
        Assert.Equal(Giantstep.Desktop.Comfort.CrashReport.ExitCode, code);
        // Exactly one such line may appear, and it has to carry both the reason and the full path
        // of the report.
        var line = Assert.Single(output.Split('\n'), l => l.StartsWith("Giantstep stopped:", StringComparison.Ordinal));
        Assert.Contains(why, line);
        var report = Assert.Single(Directory.GetFiles(dataDir, "crash-*.txt"));
        Assert.Contains(report, line);
        var text = File.ReadAllText(report);
        Assert.Contains("version:", text);
        Assert.Contains("--data-dir " + dataDir, text);
        Assert.Contains("last log lines:", text);
        Assert.Contains("StartupFailure", text);   // the stack
        return text;
    }

    [Fact]
    public void Without_its_content_folder_the_game_writes_a_crash_report_and_says_where()
    {
        var game = Directory.CreateTempSubdirectory("giantstep-nocontent-").FullName;
        CopyTree(AppContext.BaseDirectory, game, name => name != "content");
        var data = Path.Combine(game, "data");
        var (code, output) = RunGame(Path.Combine(game, "Giantstep.dll"), data);
        AssertCrashReported(code, output, data, "cannot find its content");
    }

    [Fact]
    public void A_damaged_first_scene_writes_a_crash_report_naming_the_scene_and_the_fault()
    {
        var content = Directory.CreateTempSubdirectory("giantstep-damaged-").FullName;
        CopyTree(Path.Combine(AppContext.BaseDirectory, "content"), content, _ => true);
        // The JSON breaks off in the middle of an object, so the file exists but cannot be parsed.
        File.WriteAllText(Path.Combine(content, "scenes", "menu.json"), "{ \"name\": \"Menu\", \"objects\": [ { \"name\": ");
        var data = Path.Combine(content, "data");
        var (code, output) = RunGame(GameProcess.GameDll(), data, new Dictionary<string, string> { ["GIANTSTEP_CONTENT"] = content });
        var text = AssertCrashReported(code, output, data, "The scene 'Menu' did not load");
        Assert.Contains("menu.json", text);
        Assert.True(File.Exists(Path.Combine(data, "giantstep.log")), "the report sits beside the log");
    }
}
