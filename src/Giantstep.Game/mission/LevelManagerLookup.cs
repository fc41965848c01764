namespace Giantstep.Game.Mission;

/// <summary>Finds the level manager for the small level scripts, by the tag the scene puts it under.</summary>
internal static class LevelManagerLookup
{
    /// <summary>The level manager on the object tagged "GameManager"; null when there is none (scenes put it elsewhere).</summary>
    public static LevelManager? LevelManagerOnGameManager(Component c) =>
        c.Runtime.FindWithTag("GameManager")?.GetComponent<LevelManager>();

    /// <summary>The level manager on the object tagged "LevelManager", logging once when it is missing.</summary>
    public static LevelManager? LevelManagerByTag(Component c)
    {
        var lm = c.Runtime.FindWithTag("LevelManager")?.GetComponent<LevelManager>();
        if (lm == null) c.Runtime.Log.Once(LogLevel.Warning, $"{c.Object.Name} ({c.GetType().Name}): no LevelManager on an object tagged \"LevelManager\"");
        return lm;
    }
}
