using Giantstep.Host.Loop;

namespace Giantstep.Host.Platform;

/// <summary>
/// The platform services a runtime uses: preference store, application, screen and cursor, adverts, sharing, the
/// screen fader, camera effects and the minimap. Out of the box everything is in memory and recording (what the
/// test host uses); the desktop swaps in the file store, the system URL opener and the log file.
/// </summary>
public sealed class PlatformServices
{
    private readonly Runtime _runtime;
    private IPreferenceStore _preferences = new MemoryPreferenceStore();
    private IApplication _application;

    public PlatformServices(Runtime runtime)
    {
        _runtime = runtime;
        _application = new ApplicationService(() => Settings.StoreUrl, new RecordingUrlOpener(), runtime.Log);
        _application.Quitting += OnQuitting;
        Adverts = new AdvertStandIn(runtime);
        Sharing = new ShareService(this, runtime.Log);
        Android = new AndroidBridge(Sharing, runtime.Log);
    }

    public GameSettings Settings { get; set; } = GameSettings.Defaults;

    public IPreferenceStore Preferences
    {
        get => _preferences;
        set => _preferences = value ?? throw new ArgumentNullException(nameof(value));
    }

    public IApplication Application
    {
        get => _application;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _application.Quitting -= OnQuitting;
            _application = value;
            _application.Quitting += OnQuitting;
        }
    }

    public ScreenState Screen { get; } = new();
    public CursorState Cursor { get; } = new();
    public IAdvertService Adverts { get; set; }
    public IClipboard Clipboard { get; set; } = new MemoryClipboard();
    public Toasts Toasts { get; } = new();
    public ShareService Sharing { get; }
    public AndroidBridge Android { get; }
    public ScreenFaderService Fader { get; } = new();
    public CameraEffects CameraEffects { get; } = new();
    public MinimapService Minimap { get; } = new();
    public SettingsScreenRequest SettingsScreen { get; } = new();

    /// <summary>The log file, when the desktop writes one (closed by <see cref="Shutdown"/>).</summary>
    public LogFileSink? LogFile { get; set; }

    /// <summary>After the deferred destroys: advert completions, fader and toasts, then the preference store is
    /// flushed if this frame changed it.</summary>
    internal void EndOfFrame()
    {
        if (Adverts is AdvertStandIn ads && ads.PendingCompletions > 0) ads.DeliverCompletions();
        var dt = _runtime.Time.UnscaledDelta;
        Fader.Advance(dt);
        if (Toasts.Active.Count > 0) Toasts.Advance(dt);
        if (_preferences.HasUnsavedChanges) _preferences.Save();
    }

    private void OnQuitting() => _preferences.Save(retryFailed: true);

    /// <summary>The desktop's last call: saves what is left and closes the log file.</summary>
    public void Shutdown()
    {
        _preferences.Save(retryFailed: true);
        LogFile?.Dispose();
        LogFile = null;
    }
}
