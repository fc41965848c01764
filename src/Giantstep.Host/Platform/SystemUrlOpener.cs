using System.ComponentModel;
using System.Diagnostics;
using Giantstep.Host.Loop;

namespace Giantstep.Host.Platform;

/// <summary>
/// Opens a URL with the system's opener (xdg-open, open, or the Windows shell). The URL is always one argument of
/// its own, never part of a command line a shell would parse.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    private readonly Log? _log;

    public SystemUrlOpener(Log? log = null) => _log = log;

    public void Open(string url)
    {
        var os = OperatingSystem.IsWindows() ? DesktopOs.Windows : OperatingSystem.IsMacOS() ? DesktopOs.MacOs : DesktopOs.Linux;
        try
        {
            using var p = Process.Start(StartInfoFor(url, os));
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            _log?.Error($"Could not open {url}: {e.Message}");
        }
    }

    public static ProcessStartInfo StartInfoFor(string url, DesktopOs os)
    {
        if (os == DesktopOs.Windows)
        {
            // The shell's "open" verb on the URL itself: ShellExecute, no cmd.exe in between.
            return new ProcessStartInfo(url) { UseShellExecute = true };
        }
        var psi = new ProcessStartInfo(os == DesktopOs.MacOs ? "open" : "xdg-open") { UseShellExecute = false };
        psi.ArgumentList.Add(url);
        return psi;
    }
}
