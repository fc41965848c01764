using Giantstep.Host.Loop;

namespace Giantstep.Desktop;

/// <summary>Which scene the game opens with, from the command line and the scene index.</summary>
public static class StartScene
{
    /// <summary>The scene every level is played in; the level number goes to the preference store first.</summary>
    public const string LevelScene = "1";

    /// <summary>
    /// Stores what the options ask for in the preference store ("key" for --level, "PlayerSelect" for --creature)
    /// and picks the first scene: --scene, else the level scene for --level (when the index has it), else the
    /// index's first. Null with an error message when the name is not in the index.
    /// </summary>
    public static (string? Scene, string? Error) Choose(LaunchOptions options, Runtime runtime)
    {
        var prefs = runtime.Platform.Preferences;
        var index = runtime.Scenes.Index;
        if (options.Level is { } level) prefs.SetInt("key", level);
        if (options.Creature is { } creature) prefs.SetInt("PlayerSelect", Array.IndexOf(CommandLine.Creatures, creature));

        if (options.Scene is { } asked)
        {
            if (index.TryGetFile(asked, out _)) return (asked, null);
            var closest = index.Closest(asked);
            return (null, $"Unknown scene '{asked}'" + (closest != null ? $" (did you mean '{closest}'?)" : "") +
                          ". Scenes: " + string.Join(", ", index.Names.Order(StringComparer.Ordinal)) + ".");
        }
        if (options.Level != null)
        {
            if (index.TryGetFile(LevelScene, out _)) return (LevelScene, null);
            runtime.Log.Warning($"--level: the scene index has no level scene '{LevelScene}' yet; level {options.Level} is stored as \"key\" and the first scene opens.");
        }
        if (index.First is { } first && index.TryGetFile(first, out _)) return (first, null);
        return (null, "The scene index names no first scene" + (runtime.Scenes.ContentRoot == null ? " (no content folder found)." : "."));
    }
}
