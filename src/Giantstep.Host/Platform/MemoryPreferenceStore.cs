namespace Giantstep.Host.Platform;

/// <summary>
/// A preference store that lives only in memory: the test host's default and the headless fallback. It records
/// its saves so tests can see which frames would have written the file.
/// </summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private long _savedVersion;

    public PreferenceMap Map { get; } = new();

    /// <summary>Saves that found something to persist (one per frame that changed the store).</summary>
    public int SaveCount { get; private set; }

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

    public void Save(bool retryFailed = false)
    {
        if (!HasUnsavedChanges) return;
        _savedVersion = Map.Version;
        SaveCount++;
    }
}
