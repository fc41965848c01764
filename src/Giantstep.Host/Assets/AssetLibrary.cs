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

    public IEnumerable<T> All<T>() where T : Asset => _byKey.Where(kv => kv.Key.Item1 == typeof(T)).Select(kv => (T)kv.Value);

    /// <summary>Names of registered assets of a type (for "closest match" hints).</summary>
    public IEnumerable<string> Names(Type type) => _byKey.Keys.Where(k => k.Item1 == type).Select(k => k.Item2);
}
