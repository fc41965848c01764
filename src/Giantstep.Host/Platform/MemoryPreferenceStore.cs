namespace Giantstep.Host.Platform;

/// <summary>
/// A preference store that lives only in memory: the test host's default and the headless fallback. It records
/// its saves so tests can see which frames would have written the file.
/// </summary>
public sealed class MemoryPreferenceStore : PreferenceStore
{
    /// <summary>Saves that found something to persist (one per frame that changed the store).</summary>
    public int SaveCount { get; private set; }

    public override void Save(bool retryFailed = false)
    {
        if (!HasUnsavedChanges) return;
        MarkSaved(Map.Version);
        SaveCount++;
    }
}
