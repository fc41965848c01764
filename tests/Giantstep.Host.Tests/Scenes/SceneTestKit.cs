using Giantstep.Host.Scenes;
using Giantstep.Host.Tests.Scenes.Fixtures;
using Giantstep.Testing;

namespace Giantstep.Host.Tests.Scenes;

/// <summary>Hosts that know this assembly's fixture components, and throw-away content folders on disk.</summary>
internal static class SceneTestKit
{
    public static TestHost Host()
    {
        ComponentTypes.Register(typeof(ValueKinds).Assembly);
        return new TestHost();
    }

    public static SceneDescription Parse(string json, string file = "scenes/test.json") => SceneJsonReader.ParseScene(json, file);
}

/// <summary>A content folder in the temp directory: files by relative path; deleted on dispose.</summary>
internal sealed class TempContent : IDisposable
{
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "giantstep-content-" + Guid.NewGuid().ToString("N"));

    public TempContent(params (string Path, string Text)[] files)
    {
        foreach (var (path, text) in files) Write(path, text);
    }

    public void Write(string path, string text)
    {
        var full = Path.Combine(Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
