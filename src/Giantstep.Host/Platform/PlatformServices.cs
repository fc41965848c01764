using Giantstep.Host.Loop;

namespace Giantstep.Host.Platform;

/// <summary>How the desktop sets the services up (from its command line and the build settings).</summary>
public sealed record DesktopPlatformOptions
{
    /// <summary>Replaces the user's data folder (progress and log).</summary>
    public string? DataFolder { get; init; }

    /// <summary>--no-ads: no visible advert placeholder, whatever the settings say.</summary>
    public bool NoAds { get; init; }

    public GameSettings? Settings { get; init; }

    public bool WriteLogFile { get; init; } = true;
}

/// <summary>
/// The platform services a runtime uses: preference store, application, screen and cursor, adverts, sharing, the
/// screen fader, camera effects and the minimap. Out of the box everything is in memory and recording (what the
/// test host uses); <see cref="ConfigureDesktop"/> swaps in the file store, the system URL opener and the log file.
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

    /// <summary>The log file, when the desktop writes one.</summary>
    public LogFileSink? LogFile { get; private set; }

    /// <summary>
    /// Sets up the desktop services: the log file first (so what loading the preferences says lands in it), then
    /// the file-backed preference store, the system URL opener and the advert placeholder switch.
    /// </summary>
    public void ConfigureDesktop(DesktopPlatformOptions options)
    {
        if (options.Settings != null) Settings = options.Settings;
        var folder = DataFolder.Resolve(options.DataFolder);
        if (options.WriteLogFile && LogFile == null) LogFile = new LogFileSink(_runtime.Log, folder);
        Preferences = new FilePreferenceStore(folder, _runtime.Log);
        Application = new ApplicationService(() => Settings.StoreUrl, new SystemUrlOpener(_runtime.Log), _runtime.Log);
        if (Adverts is AdvertStandIn ads) ads.PlaceholderEnabled = Settings.AdsEnabled && !options.NoAds;
    }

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
