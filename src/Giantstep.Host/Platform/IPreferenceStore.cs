namespace Giantstep.Host.Platform;

/// <summary>
/// The persistent key → int / float / string store the game keeps its progress in. Reading an absent key (or a key
/// holding another kind of value) gives the default: 0, 0.0 or "". Writes are visible to reads at once; the runtime
/// persists them at the end of the frame that made them.
/// </summary>
public interface IPreferenceStore
{
    bool HasKey(string key);
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>True when something changed since the last successful save.</summary>
    bool HasUnsavedChanges { get; }

    /// <summary>
    /// Persists the store if it changed. A store whose last write failed waits for a new change before trying
    /// again, unless <paramref name="retryFailed"/> (on quit).
    /// </summary>
    void Save(bool retryFailed = false);
}
