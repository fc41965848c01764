namespace Giantstep.Testing;

// Scene names the front end loads, backed by one small stand-in scene, so a test can follow where a screen goes.
public sealed partial class TestHost
{
    /// <summary>The names <see cref="UseStubScenes"/> knows.</summary>
    public static readonly string[] StubSceneNames =
    [
        "Menu", "Character Selection", "characterselection", "levelselecion", "Loading", "1", "TarrokLevel",
        "DrevikLevel", "select_map", "SchoolSceneMenu", "Level1",
    ];

    /// <summary>Objects in the stand-in scene; with a build slice of one item an asynchronous load takes many frames.</summary>
    public const int StubSceneObjects = 24;

    /// <summary>
    /// Points this host's scene loading at a content folder whose index maps every name of
    /// <see cref="StubSceneNames"/> (and <paramref name="extraNames"/>) to the stand-in scene "stub.json".
    /// </summary>
    public TestHost UseStubScenes(params string[] extraNames)
    {
        Runtime.Scenes.ContentRoot = StubContent.Root;
        foreach (var name in extraNames) Runtime.Scenes.Index.Add(name, "stub.json");
        return this;
    }

    private static class StubContent
    {
        public static readonly string Root = Create();

        private static string Create()
        {
            var root = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "giantstep-stub-scenes-" + Guid.NewGuid().ToString("N"));
            var scenes = System.IO.Path.Combine(root, "scenes");
            Directory.CreateDirectory(scenes);
            var entries = string.Join(",\n", StubSceneNames.Select(n => $"    {{ \"name\": \"{n}\", \"file\": \"stub.json\" }}"));
            File.WriteAllText(System.IO.Path.Combine(scenes, "index.json"), "{\n  \"scenes\": [\n" + entries + "\n  ]\n}\n");
            var objects = string.Join(",\n", Enumerable.Range(0, StubSceneObjects).Select(i => $"    {{ \"name\": \"Stub{i}\" }}"));
            File.WriteAllText(System.IO.Path.Combine(scenes, "stub.json"), "{\n  \"name\": \"Stub\",\n  \"objects\": [\n" + objects + "\n  ]\n}\n");
            AppDomain.CurrentDomain.ProcessExit += (_, _) =>
            {
                try { Directory.Delete(root, recursive: true); }
                catch (IOException) { }
            };
            return root;
        }
    }
}
