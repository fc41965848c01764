/*
 * Starts the game with the given arguments, waits for it under a time limit and hands back its
 * exit code with standard output followed by standard error. A missing build or an overrun throws
 * instead of returning a result.
 */
using System.Diagnostics;

namespace Giantstep.Desktop.Tests;

/// <summary>Runs the built game as its own process (`dotnet Giantstep.dll ...`) with a time limit.</summary>
internal static class GameProcess
{
    public static string GameDll()
    {
        var here = AppContext.BaseDirectory;
        if (File.Exists(Path.Combine(here, "Giantstep.dll")) && File.Exists(Path.Combine(here, "Giantstep.runtimeconfig.json")))
            return Path.Combine(here, "Giantstep.dll");
        throw new FileNotFoundException("Giantstep.dll is not next to the tests; build the solution first.");
    }

    public static (int ExitCode, string Output) Run(IEnumerable<string> args, string? display = null, int timeoutSeconds = 120,
        string? gameDll = null, IReadOnlyDictionary<string, string>? environment = null)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(gameDll ?? GameDll());
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (display != null) psi.Environment["DISPLAY"] = display;
        // Applied last, so a DISPLAY entry in here wins over the parameter.
        foreach (var (k, v) in environment ?? new Dictionary<string, string>()) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the game runs: a full one would block its writes, and it
        // would never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            // Ending the children too closes the pipes they inherited, so the reads in the message
            // below can finish.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not finish within {timeoutSeconds} s:\n{stdout.Result}{stderr.Result}");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
