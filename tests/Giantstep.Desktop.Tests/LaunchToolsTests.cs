/*
 * Runs the built game as a separate process and judges its command line by exit code and printed
 * text. Failures are provoked on temporary copies, one of the content with a damaged scene and one
 * of the program without its content, so the build output stays as it was. Each copy lives in a
 * folder of its own that is deleted when the test ends.
 */
using System.Text.RegularExpressions;

namespace Giantstep.Desktop.Tests;

/// <summary>The command line's tools for players and content authors: the version, the content check, no content.</summary>
public sealed class LaunchToolsTests
{
    private static readonly string Source = Path.GetDirectoryName(GameProcess.GameDll())!;

    [Fact]
    public void Version_prints_the_game_and_its_version()
    {
        var (code, output) = GameProcess.Run(["--version"], display: "", timeoutSeconds: 60);
        Assert.Equal(0, code);
        // Anchored at both ends over standard output and error together, so an extra log line
        // fails the test too.
        Assert.Matches(new Regex(@"^Giantstep \d+\.\d+\.\d+\s*$"), output);
    }

    [Fact]
    public void The_content_check_passes_the_game_content_and_names_the_file_of_a_broken_scene()
    {
        var (code, output) = GameProcess.Run(["--check-content"], display: "", timeoutSeconds: 120);
        Assert.True(code == 0, output);
        Assert.Contains("no errors", output);

        using var broken = new TempTree();
        CopyFolder(Giantstep.Host.Scenes.ContentRoot.Locate()!, broken.Path);
        var menu = Path.Combine(broken.Path, "scenes", "menu.json");
        // Misspells the property name but keeps the JSON well formed, so the check has to notice
        // the unknown name rather than a syntax error.
        File.WriteAllText(menu, File.ReadAllText(menu).Replace("\"components\"", "\"componnets\"", StringComparison.Ordinal));
        (code, output) = GameProcess.Run(["--check-content"], display: "", timeoutSeconds: 120,
            environment: new Dictionary<string, string> { ["GIANTSTEP_CONTENT"] = broken.Path });
        Assert.Equal(1, code);
        Assert.Contains("menu.json", output);
        Assert.Contains("error(s)", output);
    }

    [Fact]
    public void A_program_without_its_content_says_so_and_exits_with_a_failure()
    {
        // The built program copied out of the source tree, without the content folder beside it.
        using var lonely = new TempTree();
        // Only the top folder's files are taken, which leaves a content folder behind.
        foreach (var file in Directory.GetFiles(Source, "*", SearchOption.TopDirectoryOnly))
            File.Copy(file, Path.Combine(lonely.Path, Path.GetFileName(file)));
        // The native libraries lie in subfolders here, which the copy above passes over.
        if (Directory.Exists(Path.Combine(Source, "runtimes"))) CopyFolder(Path.Combine(Source, "runtimes"), Path.Combine(lonely.Path, "runtimes"));
        var (code, output) = GameProcess.Run(["--frames", "1", "--data-dir", Path.Combine(lonely.Path, "data")], display: "", timeoutSeconds: 60,
            gameDll: Path.Combine(lonely.Path, "Giantstep.dll"));
        Assert.Equal(1, code);
        Assert.Contains("cannot find its content", output);
    }

    private static void CopyFolder(string from, string to)
    {
        // Folders come first because File.Copy does not create them. The target itself is made
        // separately, for a source that has no subfolders.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    private sealed class TempTree : IDisposable
    {
        /// <summary>
        /// System.IO.Path is written out because this property hides the class name inside
        /// TempTree.
        /// </summary>
        public string Path { get; } = Directory.CreateDirectory(System.IO.Path.Combine(System.IO.Path.GetTempPath(), "giantstep-tree-" + Guid.NewGuid().ToString("N"))).FullName;

        public void Dispose()
        {
            // A file still in use leaves the folder behind rather than failing a test that has
            // passed; other kinds of exception still surface.
            try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
        }
    }
}
