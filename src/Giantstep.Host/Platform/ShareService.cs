using Giantstep.Host.Loop;

namespace Giantstep.Host.Platform;

/// <summary>
/// Sharing on the desktop: the share text goes to the clipboard and a toast says so. The Android-style intent the
/// game builds arrives here through <see cref="AndroidBridge"/>.
/// </summary>
public sealed class ShareService
{
    public const string CopiedMessage = "Link copied";

    private readonly PlatformServices _platform;
    private readonly Log? _log;
    private readonly List<(string Subject, string Text)> _shared = new();

    public ShareService(PlatformServices platform, Log? log)
    {
        _platform = platform;
        _log = log;
    }

    public IReadOnlyList<(string Subject, string Text)> Shared => _shared;

    public void ShareText(string subject, string text)
    {
        subject ??= "";
        text ??= "";
        _shared.Add((subject, text));
        try
        {
            _platform.Clipboard.SetText(text);
        }
        catch (Exception e)
        {
            // A clipboard the desktop session does not offer must not break a button.
            _log?.Error($"Share: could not copy to the clipboard: {e.Message}");
            _platform.Toasts.Show("Could not copy the link");
            return;
        }
        _log?.Info($"Share: \"{subject}\" {text} copied to the clipboard.");
        _platform.Toasts.Show(CopiedMessage);
    }
}
