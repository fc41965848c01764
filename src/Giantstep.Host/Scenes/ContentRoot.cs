namespace Giantstep.Host.Scenes;

/// <summary>Finds the <c>content/</c> folder: the one holding <c>scenes/index.json</c>.</summary>
public static class ContentRoot
{
    /// <summary>Set to use a fixed folder (the desktop's command line, tests); otherwise <see cref="Locate"/> decides.</summary>
    public static string? Override { get; set; }

    /// <summary>
    /// <see cref="Override"/>, else the GIANTSTEP_CONTENT environment variable, else the first <c>content</c>
    /// folder with a scene index found walking up from the application's folder. Null when there is none.
    /// </summary>
    public static string? Locate(string? startDirectory = null)
    {
        if (Override != null) return Override;
        var env = Environment.GetEnvironmentVariable("GIANTSTEP_CONTENT");
        if (!string.IsNullOrEmpty(env) && File.Exists(Path.Combine(env, "scenes", "index.json"))) return Path.GetFullPath(env);
        for (var dir = new DirectoryInfo(startDirectory ?? AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "scenes", "index.json"))) return candidate;
        }
        return null;
    }
}
