using Giantstep.Game.Creature;
using Giantstep.Game.Mission;
using Giantstep.Host.Scenes;

namespace Giantstep.Game.Frontend;

/// <summary>
/// What a launcher may ask of the game before its first scene: a level to start in and a creature to play. The
/// game keeps its own keys and scene names; the desktop's command line only passes the wishes on.
/// </summary>
public static class GameLaunch
{
    /// <summary>The creatures by the number the game stores for them.</summary>
    public static IReadOnlyList<string> Creatures { get; } = ["brumm", "tarrok"];

    /// <summary>The scene a chosen level opens in.</summary>
    public const string LevelScene = LevelContent.LevelScene;

    /// <summary>
    /// Makes <paramref name="level"/> the chosen level. Null when stored; otherwise why not (a level without content
    /// is refused, naming the levels that have it) and nothing is stored.
    /// </summary>
    public static string? ChooseLevel(Runtime rt, int level)
    {
        if (LevelContent.Read(rt) is { } levels && (level < 1 || level > levels.Count || !levels[level - 1]))
            return $"level {level} has no content; the levels from 1 to {levels.Count} that have it are {LevelContent.Describe(levels)}.";
        rt.Platform.Preferences.SetInt(LevelProgress.Key, level);
        return null;
    }

    /// <summary>Makes <paramref name="creature"/> (a name of <see cref="Creatures"/>, any case) the one played; false for another name.</summary>
    public static bool ChooseCreature(Runtime rt, string creature)
    {
        var i = Creatures.ToList().FindIndex(c => string.Equals(c, creature, StringComparison.OrdinalIgnoreCase));
        if (i < 0) return false;
        rt.Platform.Preferences.SetInt(PlayerManager.PlayerSelectKey, i);
        return true;
    }

    /// <summary>The chosen level as stored, or null before one was chosen (for diagnostics).</summary>
    public static int? ChosenLevel(Runtime rt) =>
        rt.Platform.Preferences.HasKey(LevelProgress.Key) ? rt.Platform.Preferences.GetInt(LevelProgress.Key) : null;

    /// <summary>
    /// Checks a whole content folder as the game reads it: every scene, template and asset file, plus the game's
    /// own rules about what the content means (the level scene's tables agree).
    /// </summary>
    public static SceneLintReport CheckContent(string contentRoot)
    {
        ComponentTypes.Register(typeof(GameLaunch).Assembly);
        return SceneLint.Run(contentRoot, LevelTableLint.Check);
    }
}
