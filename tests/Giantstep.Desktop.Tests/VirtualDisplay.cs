using System.Diagnostics;

namespace Giantstep.Desktop.Tests;

/// <summary>
/// A display for window tests: the one in DISPLAY, or an Xvfb server this test starts on a free display number
/// and stops when disposed. Null when there is neither.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process? _xvfb;

    private VirtualDisplay(string name, Process? xvfb)
    {
        Name = name;
        _xvfb = xvfb;
    }

    public string Name { get; }

    public static string? XvfbPath() =>
        new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb", "/bin/Xvfb" }.FirstOrDefault(File.Exists);

    public static VirtualDisplay? Open(out string why)
    {
        why = "";
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing)) return new VirtualDisplay(existing, null);
        var xvfb = XvfbPath();
        if (xvfb == null)
        {
            why = "DISPLAY is unset and Xvfb is not installed (apt-get install xvfb)";
            return null;
        }
        lock (Gate) return Start(xvfb, out why);
    }

    // Tests of one run open displays side by side; they take display numbers one at a time.
    private static readonly object Gate = new();

    private static VirtualDisplay? Start(string xvfb, out string why)
    {
        why = "";
        for (var n = 91 + Environment.ProcessId % 50; n < 400; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var p = Process.Start(new ProcessStartInfo(xvfb, $":{n} -screen 0 1280x720x24 -nolisten tcp")
            {
                RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false,
            })!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            // Ready once its socket exists and the display's lock names this server: another test starting at the
            // same moment may have taken the number, and its socket must not be mistaken for ours. Give up on the
            // number if ours exits.
            var ready = SpinWait.SpinUntil(() => p.HasExited || (File.Exists($"/tmp/.X11-unix/X{n}") && LockOwner(n) == p.Id),
                TimeSpan.FromSeconds(10));
            if (ready && !p.HasExited) return new VirtualDisplay($":{n}", p);
            if (!p.HasExited) p.Kill();
            p.Dispose();
        }
        why = "could not start Xvfb on any display number";
        return null;
    }

    private static int LockOwner(int display)
    {
        try { return int.TryParse(File.ReadAllText($"/tmp/.X{display}-lock").Trim(), out var pid) ? pid : -1; }
        catch (IOException) { return -1; }
        catch (UnauthorizedAccessException) { return -1; }
    }

    public void Dispose()
    {
        if (_xvfb == null) return;
        try
        {
            if (!_xvfb.HasExited) { _xvfb.Kill(); _xvfb.WaitForExit(5000); }
        }
        catch (InvalidOperationException) { }
        _xvfb.Dispose();
    }
}
