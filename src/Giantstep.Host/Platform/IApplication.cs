namespace Giantstep.Host.Platform;

/// <summary>Quitting and opening the store page. The desktop ends its loop when <see cref="IsQuitting"/>.</summary>
public interface IApplication
{
    /// <summary>Asks the application to end; the preference store is flushed first.</summary>
    void Quit();

    bool IsQuitting { get; }

    /// <summary>Raised once, on the first quit request.</summary>
    event Action? Quitting;

    /// <summary>Opens <paramref name="url"/> in the system's browser; false when the URL is refused.</summary>
    bool OpenUrl(string url);
}
