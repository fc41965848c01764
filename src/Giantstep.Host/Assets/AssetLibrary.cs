namespace Giantstep.Host.Assets;

/// <summary>A runtime's assets by type and name.</summary>
public sealed class AssetLibrary
{
    private readonly Dictionary<(Type, string), Asset> _byKey = new();

    public void Register(Asset asset)
    {
        for (var t = asset.GetType(); t != null && t != typeof(object); t = t.BaseType)
            _byKey[(t, asset.Name)] = asset;
    }

    public T? Get<T>(string name) where T : Asset => _byKey.TryGetValue((typeof(T), name), out var a) ? (T)a : null;

    public Asset? Get(Type type, string name) => _byKey.TryGetValue((type, name), out var a) ? a : null;

    /// <summary>
    /// The asset of this name, else the one <paramref name="recipe"/> makes for it, registered on first use; null
    /// when neither knows the name. Built-in clips and effects are found this way.
    /// </summary>
    public T? GetOrCreate<T>(string name, Func<string, T?> recipe) where T : Asset
    {
        var asset = Get<T>(name);
        if (asset != null) return asset;
        asset = recipe(name);
        if (asset != null) Register(asset);
        return asset;
    }

    /// <summary>Registers the recipe's asset for each of the names the library does not already hold (data wins over defaults).</summary>
    public void AddDefaults<T>(IEnumerable<string> names, Func<string, T?> recipe) where T : Asset
    {
        foreach (var name in names)
            if (Get<T>(name) == null) Register(recipe(name)!);
    }

    public IEnumerable<T> All<T>() where T : Asset => _byKey.Where(kv => kv.Key.Item1 == typeof(T)).Select(kv => (T)kv.Value);

    /// <summary>Names of registered assets of a type (for "closest match" hints).</summary>
    public IEnumerable<string> Names(Type type) => _byKey.Keys.Where(k => k.Item1 == type).Select(k => k.Item2);
}
