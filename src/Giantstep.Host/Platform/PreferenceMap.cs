namespace Giantstep.Host.Platform;

public enum PreferenceKind { Int, Float, String }

/// <summary>One stored value; a key holds exactly one kind at a time.</summary>
public readonly record struct PreferenceValue(PreferenceKind Kind, int Int, float Float, string? String)
{
    public static PreferenceValue Of(int v) => new(PreferenceKind.Int, v, 0, null);
    public static PreferenceValue Of(float v) => new(PreferenceKind.Float, 0, v, null);
    public static PreferenceValue Of(string v) => new(PreferenceKind.String, 0, 0, v);

    public bool SameAs(PreferenceValue o) => Kind == o.Kind && Kind switch
    {
        PreferenceKind.Int => Int == o.Int,
        // Bitwise, so NaN equals NaN and -0 differs from 0: a rewrite of the same bits is no change.
        PreferenceKind.Float => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(o.Float),
        _ => string.Equals(String, o.String, StringComparison.Ordinal),
    };
}

/// <summary>
/// The in-memory map behind every preference store, with a change counter so the frame loop can tell whether a
/// frame changed anything. Writing a value equal to the stored one is not a change.
/// </summary>
public sealed class PreferenceMap
{
    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);

    /// <summary>Bumped on every real change.</summary>
    public long Version { get; private set; }

    public int Count => _values.Count;

    public IEnumerable<KeyValuePair<string, PreferenceValue>> Entries => _values;

    public bool HasKey(string key) => _values.ContainsKey(key ?? "");

    public bool TryGet(string key, out PreferenceValue value) => _values.TryGetValue(key ?? "", out value);

    public int GetInt(string key, int d) =>
        TryGet(key, out var v) && v.Kind == PreferenceKind.Int ? v.Int : d;

    public float GetFloat(string key, float d) =>
        TryGet(key, out var v) && v.Kind == PreferenceKind.Float ? v.Float : d;

    public string GetString(string key, string d) =>
        TryGet(key, out var v) && v.Kind == PreferenceKind.String ? v.String ?? "" : d;

    public void Set(string key, PreferenceValue value)
    {
        key ??= "";
        if (_values.TryGetValue(key, out var old) && old.SameAs(value)) return;
        _values[key] = value;
        Version++;
    }

    public void Delete(string key)
    {
        if (_values.Remove(key ?? "")) Version++;
    }

    public void Clear()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        Version++;
    }

    /// <summary>Replaces the content without counting a change (loading from disk).</summary>
    internal void LoadFrom(Dictionary<string, PreferenceValue> values)
    {
        _values.Clear();
        foreach (var kv in values) _values[kv.Key] = kv.Value;
    }
}
