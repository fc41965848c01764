using Giantstep.Host.Loop;
using Giantstep.Host.Platform;

namespace Giantstep.Desktop;

/// <summary>How the desktop sets the platform services up (from its command line and the build settings).</summary>
public sealed record DesktopPlatformOptions
{
    /// <summary>Replaces the user's data folder (progress and log).</summary>
    public string? DataFolder { get; init; }

    /// <summary>--no-ads: no visible advert placeholder, whatever the settings say.</summary>
    public bool NoAds { get; init; }

    public GameSettings? Settings { get; init; }

    public bool WriteLogFile { get; init; } = true;
}

public static class DesktopPlatform
{
    /// <summary>
    /// Swaps in the desktop services: the log file first (so what loading the preferences says lands in it), then
    /// the file-backed preference store, the system URL opener and the advert placeholder switch.
    /// </summary>
    public static void Configure(Runtime runtime, DesktopPlatformOptions options)
    {
        var platform = runtime.Platform;
        if (options.Settings != null) platform.Settings = options.Settings;
        var folder = DataFolder.Resolve(options.DataFolder);
        if (options.WriteLogFile && platform.LogFile == null) platform.LogFile = new LogFileSink(runtime.Log, folder);
        platform.Preferences = new FilePreferenceStore(folder, runtime.Log);
        platform.Application = new ApplicationService(() => platform.Settings.StoreUrl, new SystemUrlOpener(runtime.Log), runtime.Log);
        if (platform.Adverts is AdvertStandIn ads) ads.PlaceholderEnabled = platform.Settings.AdsEnabled && !options.NoAds;
    }
}
