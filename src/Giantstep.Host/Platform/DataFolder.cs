namespace Giantstep.Host.Platform;

public enum DesktopOs { Linux, Windows, MacOs }

/// <summary>Where the game keeps progress and its log: the user's data folder for the platform, or an override.</summary>
public static class DataFolder
{
    public const string AppFolderName = "Giantstep";

    /// <summary>The data folder on this machine; <paramref name="overrideFolder"/> wins when given.</summary>
    public static string Resolve(string? overrideFolder = null)
    {
        var os = OperatingSystem.IsWindows() ? DesktopOs.Windows
            : OperatingSystem.IsMacOS() ? DesktopOs.MacOs
            : DesktopOs.Linux;
        return Resolve(os, overrideFolder, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
    }

    /// <summary>The data folder for a platform, with the environment and home folder given (testable anywhere).</summary>
    public static string Resolve(DesktopOs os, string? overrideFolder, Func<string, string?> env, string home)
    {
        if (!string.IsNullOrWhiteSpace(overrideFolder)) return Path.GetFullPath(overrideFolder);
        switch (os)
        {
            case DesktopOs.Windows:
                var appData = env("APPDATA");
                return Path.Combine(string.IsNullOrEmpty(appData) ? Path.Combine(home, "AppData", "Roaming") : appData, AppFolderName);
            case DesktopOs.MacOs:
                return Path.Combine(home, "Library", "Application Support", AppFolderName);
            default:
                // XDG says a relative XDG_DATA_HOME is invalid and must be ignored.
                var xdg = env("XDG_DATA_HOME");
                var baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
                return Path.Combine(baseDir, AppFolderName);
        }
    }

}
