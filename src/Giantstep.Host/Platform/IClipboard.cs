namespace Giantstep.Host.Platform;

/// <summary>The system clipboard, provided by the window.</summary>
public interface IClipboard
{
    void SetText(string text);
    string GetText();
}

/// <summary>Headless clipboard and test double: holds the text and remembers every write.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private readonly List<string> _writes = new();
    private string _text = "";

    public IReadOnlyList<string> Writes => _writes;

    public void SetText(string text)
    {
        _text = text ?? "";
        _writes.Add(_text);
    }

    public string GetText() => _text;
}
