using Giantstep.Host.Scenes;

namespace Giantstep.Game.Frontend;

/// <summary>
/// Which levels can be played, read from the data of the shared level scene: the <c>lvls</c> list of its
/// <see cref="World.lvl"/> component, where a null entry is a level whose content is not built yet. A level is
/// offered as soon as its content is in that list, so nothing here names levels.
/// </summary>
public static class LevelContent
{
    /// <summary>The scene every level is played in.</summary>
    public const string LevelScene = "1";

    /// <summary>Where a player who reached a level without content is sent back to.</summary>
    public const string LevelSelectScene = "Character Selection";

    /// <summary>
    /// For each level from 1 on, whether it has content; null when the content has no level scene to tell
    /// (stand-in content in tests), in which case every level counts as playable.
    /// </summary>
    public static IReadOnlyList<bool>? Read(Runtime rt)
    {
        if (!rt.Scenes.Index.TryGetFile(LevelScene, out _)) return null;
        if (rt.Scenes.ReadScene(LevelScene) is not { } scene) return null;
        var walk = new Stack<ObjectDescription>(scene.Objects);
        while (walk.Count > 0)
        {
            var o = walk.Pop();
            foreach (var c in o.Components.Concat(o.Overrides))
            {
                if (c.Type != nameof(World.lvl) && c.Type != typeof(World.lvl).FullName) continue;
                foreach (var f in c.Fields)
                    if (f.Name == nameof(World.lvl.lvls) && f.Value is { Kind: SceneValueKind.Array, Items: { } items })
                        return items.Select(v => v.Kind != SceneValueKind.Null).ToList();
            }
            foreach (var child in o.Children) walk.Push(child);
        }
        return null;
    }

    /// <summary>True when level <paramref name="level"/> (from 1) has content, or when that cannot be told.</summary>
    public static bool Has(Runtime rt, int level) => Read(rt) is not { } levels || level >= 1 && level <= levels.Count && levels[level - 1];

    /// <summary>The levels with content, as "1–3, 5, 6, 13": runs of three or more are joined.</summary>
    public static string Describe(IReadOnlyList<bool> levels)
    {
        var parts = new List<string>();
        for (var i = 0; i < levels.Count; i++)
        {
            if (!levels[i]) continue;
            var end = i;
            while (end + 1 < levels.Count && levels[end + 1]) end++;
            if (end - i >= 2) parts.Add($"{i + 1}–{end + 1}");
            else for (var k = i; k <= end; k++) parts.Add((k + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            i = end;
        }
        return string.Join(", ", parts);
    }

    /// <summary>Sends a player who reached a level without content back to the level select, with a message.</summary>
    public static void LeaveForLevelSelect(Runtime rt, int level)
    {
        rt.Log.Warning($"Level {level} has no content yet; back to the level select.");
        rt.Platform.Toasts.Show(ComingSoonMessage(level), 3f);
        rt.Scenes.Load(LevelSelectScene);
    }

    public static string ComingSoonMessage(int level) => $"Level {level} is coming soon";
}
