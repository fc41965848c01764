using Giantstep.Host.Platform;

namespace Giantstep.Testing;

/// <summary>Platform services of the test host: in-memory preferences, recording application, adverts and clipboard.</summary>
public sealed partial class TestHost
{
    public PlatformServices Platform => Runtime.Platform;

    /// <summary>The preference store the game sees (in memory unless <see cref="UseFilePreferences"/> was called).</summary>
    public IPreferenceStore Prefs => Runtime.Platform.Preferences;

    public AdvertStandIn Adverts => (AdvertStandIn)Runtime.Platform.Adverts;

    public ApplicationService Application => (ApplicationService)Runtime.Platform.Application;

    /// <summary>URLs that got past the refusal rules and reached the (recording) opener.</summary>
    public IReadOnlyList<string> OpenedUrls => ((RecordingUrlOpener)Application.Opener).Opened;

    public MemoryClipboard Clipboard => (MemoryClipboard)Runtime.Platform.Clipboard;

    public ScreenFaderService Fader => Runtime.Platform.Fader;

    public ScreenState Screen => Runtime.Platform.Screen;

    /// <summary>Switches this host to the real file store in <paramref name="folder"/> (a per-test temporary folder).</summary>
    public FilePreferenceStore UseFilePreferences(string folder)
    {
        var store = new FilePreferenceStore(folder, Runtime.Log);
        Runtime.Platform.Preferences = store;
        return store;
    }

    /// <summary>Raises a rewarded-video completion and runs the frame that delivers it.</summary>
    public TestHost CompleteRewardedVideo()
    {
        Adverts.CompleteRewardedVideo();
        return Step();
    }
}

/// <summary>A fresh temporary folder deleted when the test ends.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "giantstep-test-" + Guid.NewGuid().ToString("N"));

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
