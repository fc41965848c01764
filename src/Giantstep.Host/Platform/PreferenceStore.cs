namespace Giantstep.Host.Platform;

/// <summary>
/// What every preference store shares: reads and writes go to the in-memory <see cref="Map"/>, and a save is due
/// while the map's change counter differs from the one last saved. Stores differ only in how they save.
/// </summary>
public abstract class PreferenceStore : IPreferenceStore
{
    private long _savedVersion;

    public PreferenceMap Map { get; } = new();

    public bool HasKey(string key) => Map.HasKey(key);
    public int GetInt(string key, int defaultValue = 0) => Map.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => Map.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => Map.GetString(key, defaultValue);
    public void SetInt(string key, int value) => Map.Set(key, PreferenceValue.Of(value));
    public void SetFloat(string key, float value) => Map.Set(key, PreferenceValue.Of(value));
    public void SetString(string key, string value) => Map.Set(key, PreferenceValue.Of(value ?? ""));
    public void DeleteKey(string key) => Map.Delete(key);
    public void DeleteAll() => Map.Clear();

    public bool HasUnsavedChanges => Map.Version != _savedVersion;

    /// <summary>Records that the map as it was at <paramref name="version"/> is persisted.</summary>
    protected void MarkSaved(long version) => _savedVersion = version;

    public abstract void Save(bool retryFailed = false);
}
