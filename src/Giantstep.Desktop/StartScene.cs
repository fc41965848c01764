using Giantstep.Game.Frontend;
using Giantstep.Host.Loop;

namespace Giantstep.Desktop;

/// <summary>Which scene the game opens with, from the command line and the scene index.</summary>
public static class StartScene
{
    /// <summary>
    /// Passes --level and --creature on to the game and picks the first scene: --scene, else the game's level scene
    /// for --level (when the index has it), else the index's first. Null with an error message when the name is not
    /// in the index or the level has no content.
    /// </summary>
    public static (string? Scene, string? Error) Choose(LaunchOptions options, Runtime runtime)
    {
        var index = runtime.Scenes.Index;
        if (options.Level is { } level && GameLaunch.ChooseLevel(runtime, level) is { } refused) return (null, "--level: " + refused);
        if (options.Creature is { } creature) GameLaunch.ChooseCreature(runtime, creature);

        if (options.Scene is { } asked)
        {
            if (index.TryGetFile(asked, out _)) return (asked, null);
            var closest = index.Closest(asked);
            return (null, $"Unknown scene '{asked}'" + (closest != null ? $" (did you mean '{closest}'?)" : "") +
                          ". Scenes: " + string.Join(", ", index.Names.Order(StringComparer.Ordinal)) + ".");
        }
        if (options.Level != null)
        {
            if (index.TryGetFile(GameLaunch.LevelScene, out _)) return (GameLaunch.LevelScene, null);
            runtime.Log.Warning($"--level: the scene index has no level scene '{GameLaunch.LevelScene}' yet; level {options.Level} is stored and the first scene opens.");
        }
        if (index.First is { } first && index.TryGetFile(first, out _)) return (first, null);
        return (null, "The scene index names no first scene" + (runtime.Scenes.ContentRoot == null ? " (no content folder found)." : "."));
    }
}
