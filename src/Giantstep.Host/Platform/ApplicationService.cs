using Giantstep.Host.Loop;

namespace Giantstep.Host.Platform;

/// <summary>
/// Quit and open-URL with the game's rules: only an http or https URL equal to the build's store URL reaches the
/// opener; anything else is refused and logged. Records every request, so it doubles as the test stand-in.
/// </summary>
public sealed class ApplicationService : IApplication
{
    private readonly Log? _log;
    private readonly Func<string> _storeUrl;
    private readonly List<string> _opened = new();
    private readonly List<string> _refused = new();

    public ApplicationService(Func<string> storeUrl, IUrlOpener opener, Log? log = null)
    {
        _storeUrl = storeUrl;
        Opener = opener;
        _log = log;
    }

    public IUrlOpener Opener { get; }
    public bool IsQuitting { get; private set; }
    public int QuitRequests { get; private set; }
    public IReadOnlyList<string> OpenedUrls => _opened;
    public IReadOnlyList<string> RefusedUrls => _refused;

    public event Action? Quitting;

    public void Quit()
    {
        QuitRequests++;
        if (IsQuitting) return;
        IsQuitting = true;
        _log?.Info("Quit requested.");
        Quitting?.Invoke();
    }

    public bool OpenUrl(string url)
    {
        url ??= "";
        var why = WhyRefused(url, _storeUrl());
        if (why != null)
        {
            _refused.Add(url);
            _log?.Warning($"Refused to open \"{url}\": {why}.");
            return false;
        }
        _opened.Add(url);
        _log?.Info($"Opening {url}");
        Opener.Open(url);
        return true;
    }

    /// <summary>Null when <paramref name="url"/> may be opened, else the reason it may not.</summary>
    public static string? WhyRefused(string url, string storeUrl)
    {
        if (!IsWebUrl(url)) return "only http and https URLs are opened";
        if (!IsWebUrl(storeUrl)) return "the build has no valid store URL";
        if (!string.Equals(url, storeUrl, StringComparison.Ordinal)) return "it is not the build's store URL";
        return null;
    }

    private static bool IsWebUrl(string s)
    {
        if (string.IsNullOrEmpty(s) || s.Length > 2048) return false;
        foreach (var ch in s)
            if (char.IsControl(ch) || char.IsWhiteSpace(ch)) return false;
        return Uri.TryCreate(s, UriKind.Absolute, out var u)
               && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps)
               && !string.IsNullOrEmpty(u.Host);
    }
}
