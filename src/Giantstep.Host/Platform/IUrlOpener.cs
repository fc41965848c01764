namespace Giantstep.Host.Platform;

/// <summary>Hands an already-approved URL to something that shows it.</summary>
public interface IUrlOpener
{
    void Open(string url);
}

/// <summary>Test double: remembers the URLs it was asked to open.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<string> _opened = new();
    public IReadOnlyList<string> Opened => _opened;
    public void Open(string url) => _opened.Add(url);
}
