namespace Giantstep.Testing;

// The real content folder, with stand-ins for scenes that are not authored yet.
public sealed partial class TestHost
{
    /// <summary>Objects in the stand-in scene of <see cref="UseContentWithStandIns"/>; enough for a load over many frames.</summary>
    public const int StandInSceneObjects = 40;

    /// <summary>
    /// Uses the game's own content folder, with each of <paramref name="names"/> mapped to a stand-in scene of
    /// <see cref="StandInSceneObjects"/> empty objects (also when the index already has that name), so a flow
    /// through the real front end can end in a scene that is built elsewhere.
    /// </summary>
    public TestHost UseContentWithStandIns(params string[] names)
    {
        var index = Runtime.Scenes.Index;
        foreach (var name in names) index.Add(name, StandInScene.File);
        return this;
    }

    private static class StandInScene
    {
        public static readonly string File = Create();

        private static string Create()
        {
            var path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "giantstep-stand-in-" + Guid.NewGuid().ToString("N") + ".json");
            var objects = string.Join(",\n", Enumerable.Range(0, StandInSceneObjects).Select(i => $"    {{ \"name\": \"StandIn{i}\" }}"));
            System.IO.File.WriteAllText(path, "{\n  \"name\": \"StandIn\",\n  \"objects\": [\n" + objects + "\n  ]\n}\n");
            AppDomain.CurrentDomain.ProcessExit += (_, _) =>
            {
                try { System.IO.File.Delete(path); }
                catch (IOException) { }
            };
            return path;
        }
    }
}
