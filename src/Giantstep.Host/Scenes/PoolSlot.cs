using Giantstep.Host.Objects;

namespace Giantstep.Host.Scenes;

/// <summary>What a pool knows of one of its copies (held by the copy's root).</summary>
internal sealed class PoolSlot(ObjectPool pool, object[] items, bool master)
{
    public readonly ObjectPool Pool = pool;
    /// <summary>The tree as built: each object followed by its components, in hierarchy order.</summary>
    public readonly object[] Items = items;
    public readonly bool Master = master;
    /// <summary>Waiting in the pool (or the pool's pattern copy): gone as far as the game can tell.</summary>
    public bool Free = master;
    /// <summary>Grows each time the copy goes back, so what its last use left waiting can tell it is stale.</summary>
    public int Use;

    public static bool IsStale(SceneObject o, int use) => o.Pooled is { } s && (s.Free || s.Use != use);
}
