namespace Giantstep.Testing;

// Scene-name stand-ins for tests of components that only request loads by name.
public sealed partial class TestHost
{
    /// <summary>
    /// Points the scene manager at a temporary content folder whose index maps each of <paramref name="names"/>
    /// to one empty scene, so a requested load really happens and <c>Scenes.ActiveSceneName</c> tells which.
    /// Dispose the folder at the end of the test.
    /// </summary>
    public TempFolder UseEmptyScenes(params string[] names)
    {
        var folder = new TempFolder();
        var scenes = System.IO.Path.Combine(folder.Path, "scenes");
        Directory.CreateDirectory(scenes);
        File.WriteAllText(System.IO.Path.Combine(scenes, "empty.json"), "{ \"name\": \"Empty\", \"objects\": [] }");
        var entries = string.Join(",", names.Select(n => $"{{ \"name\": \"{n}\", \"file\": \"empty.json\" }}"));
        File.WriteAllText(System.IO.Path.Combine(scenes, "index.json"), $"{{ \"scenes\": [{entries}] }}");
        Runtime.Scenes.UseContent(folder.Path);
        return folder;
    }

    /// <summary>The scene the last applied load activated (null before any).</summary>
    public string? ActiveScene => Runtime.Scenes.ActiveSceneName;
}
