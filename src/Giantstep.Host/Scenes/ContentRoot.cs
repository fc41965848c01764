namespace Giantstep.Host.Scenes;

/// <summary>Finds the <c>content/</c> folder: the one holding <c>scenes/index.json</c>.</summary>
public static class ContentRoot
{
    /// <summary>Set to use a fixed folder (the desktop's command line, tests); otherwise <see cref="Locate"/> decides.</summary>
    public static string? Override { get; set; }

    /// <summary>
    /// <see cref="Override"/>, else the GIANTSTEP_CONTENT environment variable, else the source tree's own
    /// <c>content</c> when the application runs from inside a source checkout (so an edit shows on the next scene
    /// load instead of the copy in the build output), else the first <c>content</c> folder with a scene index found
    /// walking up from the application's folder (a shipped build keeps it beside the program). Null when there is none.
    /// </summary>
    public static string? Locate(string? startDirectory = null)
    {
        if (Override != null) return Override;
        var env = Environment.GetEnvironmentVariable("GIANTSTEP_CONTENT");
        if (!string.IsNullOrEmpty(env) && File.Exists(Path.Combine(env, "scenes", "index.json"))) return Path.GetFullPath(env);
        var start = new DirectoryInfo(startDirectory ?? AppContext.BaseDirectory);
        for (var dir = start; dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, SourceTreeMarker)) && HasIndex(Path.Combine(dir.FullName, "content")))
                return Path.Combine(dir.FullName, "content");
        for (var dir = start; dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (HasIndex(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>The file at the top of a source checkout.</summary>
    public const string SourceTreeMarker = "Giantstep.slnx";

    private static bool HasIndex(string folder) => File.Exists(Path.Combine(folder, "scenes", "index.json"));
}
