/*
 * Checks how ContentRoot.Locate finds a content folder by looking beside the program and then in
 * the folders above it. A content folder counts once it holds scenes/index.json, which the Content
 * helper writes. xUnit makes a new instance per test, so each test has its own temp tree and
 * Dispose removes just that one.
 */
using Giantstep.Host.Scenes;

namespace Giantstep.Host.Tests.Scenes;

public sealed class ContentRootTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "giantstep-root-" + Guid.NewGuid().ToString("N"));

    private string Content(string folder)
    {
        var scenes = Path.Combine(_root, folder, "content", "scenes");
        Directory.CreateDirectory(scenes);
        File.WriteAllText(Path.Combine(scenes, "index.json"), "{}");
        return Path.Combine(_root, folder, "content");
    }

    [Fact]
    public void Run_from_a_source_checkout_the_source_content_wins_over_the_copy_in_the_build_output()
    {
        var source = Content("");
        var copy = Content("bin/Debug");
        var app = Directory.CreateDirectory(Path.Combine(_root, "bin", "Debug")).FullName;

        // Without the checkout's marker it is a shipped build: the content beside the program.
        Assert.Equal(Path.GetFullPath(copy), Path.GetFullPath(ContentRoot.Locate(app)!));

        // The marker sits two levels above app, so the same call now passes over bin/Debug/content
        // and returns the content folder under _root.
        File.WriteAllText(Path.Combine(_root, ContentRoot.SourceTreeMarker), "");
        Assert.Equal(Path.GetFullPath(source), Path.GetFullPath(ContentRoot.Locate(app)!));
    }

    [Fact]
    public void A_folder_with_no_scene_index_anywhere_above_has_no_content()
    {
        var lonely = Directory.CreateDirectory(Path.Combine(_root, "a", "b")).FullName;
        Directory.CreateDirectory(Path.Combine(_root, "a", "content"));   // a content folder without an index does not count
        Assert.Null(ContentRoot.Locate(lonely));
    }

    public void Dispose()
    {
        // A temp folder that cannot be removed must not fail a test that has passed.
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }
}
