/*
 * Checks how command line words become LaunchOptions, and how unusable ones are refused. Most
 * tests call CommandLine.Parse, which gives either options or an error text, and compare the
 * result by value. CheckFolders is tried on real temporary folders, because it creates and probes
 * them. The last stage starts the game as a process and looks at its exit status and output, which
 * shows that these checks are wired into startup.
 */
namespace Giantstep.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void Every_option_is_read()
    {
        // The creature is given as "Tarrok" and expected as "tarrok", so the parser lowers its
        // case; the scene name keeps its own.
        var (o, error) = CommandLine.Parse(["--scene", "Level3", "--level", "4", "--creature", "Tarrok", "--fullscreen", "--no-ads",
            "--data-dir", "/tmp/gs", "--frames", "120", "--screenshot", "out/shot.png"]);
        Assert.Null(error);
        Assert.Equal(new LaunchOptions
        {
            Scene = "Level3", Level = 4, Creature = "tarrok", Window = WindowMode.FullScreen, NoAds = true, DataDir = "/tmp/gs",
            Frames = 120, Screenshot = "out/shot.png",
        }, o);
    }

    [Fact]
    public void The_demo_and_replay_options_are_read()
    {
        Assert.Equal(new LaunchOptions { Level = 5, Autoplay = true, Record = "run.replay", Frames = 600, Headless = true },
            CommandLine.Parse(["--level", "5", "--autoplay", "--record", "run.replay", "--frames", "600", "--headless"]).Options);
        Assert.Equal(new LaunchOptions { Replay = "run.replay", Headless = true }, CommandLine.Parse(["--replay", "run.replay", "--headless"]).Options);
    }

    /// <summary>
    /// An empty argument list has to equal a plain new LaunchOptions, so a default changed in only
    /// one of the two places fails here. Help still yields options rather than an error, even after
    /// another option.
    /// </summary>
    [Fact]
    public void No_arguments_give_the_defaults_and_help_is_recognised()
    {
        Assert.Equal(new LaunchOptions(), CommandLine.Parse([]).Options);
        Assert.True(CommandLine.Parse(["--windowed", "--help"]).Options!.Help);
        Assert.Equal(WindowMode.Windowed, CommandLine.Parse(["--windowed"]).Options!.Window);
    }

    /// <summary>
    /// Each line is split at spaces into arguments. In "--scene --no-ads" the second word is an
    /// option and not taken as the scene's name, so the value counts as missing. In "--level -3"
    /// the word "-3" is taken as the value and then refused as out of range. The last rows cover
    /// options that are valid alone but clash, or that need a partner.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "Unknown option '--bogus'")]
    [InlineData("scene", "Unexpected argument 'scene'")]
    [InlineData("--scene", "--scene needs a scene name")]
    [InlineData("--scene --no-ads", "--scene needs a scene name")]
    [InlineData("--level 0", "--level needs a whole number of 1 or more, not '0'")]
    [InlineData("--level two", "not 'two'")]
    [InlineData("--level -3", "not '-3'")]
    [InlineData("--creature dragon", "--creature must be brumm or tarrok, not 'dragon'")]
    [InlineData("--frames 1.5", "--frames needs a whole number")]
    [InlineData("--frames", "--frames needs a frame count")]
    [InlineData("--screenshot", "--screenshot needs a file name")]
    [InlineData("--data-dir", "--data-dir needs a folder")]
    [InlineData("--windowed --fullscreen", "cannot both be given")]
    [InlineData("--replay", "--replay needs a file name")]
    [InlineData("--replay run.replay --autoplay", "cannot also record or autoplay")]
    [InlineData("--replay run.replay --record again.replay", "cannot also record or autoplay")]
    [InlineData("--headless", "--headless needs --replay FILE or --frames N")]
    public void Bad_arguments_are_named_in_the_error(string line, string expected)
    {
        var (o, error) = CommandLine.Parse(line.Split(' '));
        // A refused line gives no options at all, so a caller cannot go on with half-read ones.
        Assert.Null(o);
        Assert.Contains(expected, error);
    }

    [Fact]
    public void Usage_lists_every_option()
    {
        // This list is kept by hand: a new option needs its name added here before its place in
        // the usage text is checked.
        foreach (var opt in new[] { "--scene", "--level", "--creature", "--windowed", "--fullscreen", "--no-ads", "--data-dir", "--frames", "--screenshot", "--help",
                     "--autoplay", "--record", "--replay", "--headless" })
            Assert.Contains(opt, CommandLine.Usage);
    }

    [Fact]
    public void Folders_that_cannot_be_written_are_named_before_any_window_opens()
    {
        var root = Directory.CreateTempSubdirectory("giantstep-folders-").FullName;
        try
        {
            // A file where a folder is needed cannot be created over, even by an administrator.
            var file = Path.Combine(root, "a-file");
            File.WriteAllText(file, "");
            // Null means that both folders can be used. The check creates the missing screenshot
            // folder itself, which the next line confirms.
            Assert.Null(CommandLine.CheckFolders(new LaunchOptions { Screenshot = Path.Combine(root, "new", "shot.png"), DataDir = Path.Combine(root, "data") }));
            Assert.True(Directory.Exists(Path.Combine(root, "new")));
            Assert.StartsWith("--screenshot: cannot write into the folder of", CommandLine.CheckFolders(new LaunchOptions { Screenshot = Path.Combine(file, "shot.png") }));
            // Here the folder is fine, but the path for the picture is itself a directory, so it
            // gets a different message.
            Assert.StartsWith("--screenshot: '", CommandLine.CheckFolders(new LaunchOptions { Screenshot = root }));
            Assert.StartsWith("--data-dir: cannot keep progress in", CommandLine.CheckFolders(new LaunchOptions { DataDir = Path.Combine(file, "data") }));
            Assert.Empty(Directory.GetFiles(Path.Combine(root, "data")));   // the probe is cleaned away
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    /// <summary>
    /// {file} stands for a plain file whose path is known only once the test has made its temporary
    /// folder. Level 99 parses as a valid number and is refused later, because no content exists
    /// for it.
    /// </summary>
    public static TheoryData<string, string> RefusedLines => new()
    {
        { "--screenshot {file}/shot.png", "--screenshot: cannot write into the folder of" },
        { "--data-dir {file}/data", "--data-dir: cannot keep progress in" },
        { "--level 99", "--level: level 99 has no content; the levels from 1 to" },
    };

    [Theory, MemberData(nameof(RefusedLines))]
    public void Unusable_options_exit_with_status_2_and_a_message_without_a_window(string line, string expected)
    {
        var root = Directory.CreateTempSubdirectory("giantstep-exit-").FullName;
        try
        {
            var file = Path.Combine(root, "a-file");
            File.WriteAllText(file, "");
            // Lines without their own --data-dir get one inside the temporary folder, so the
            // process keeps its data there and the cleanup removes it.
            var args = line.Replace("{file}", file).Split(' ').Concat(line.Contains("--data-dir") ? [] : new[] { "--data-dir", Path.Combine(root, "data") });
            var (code, output) = GameProcess.Run(args, display: "", timeoutSeconds: 60);
            // Status 2 marks options that cannot be used, and the message must reach the captured
            // output.
            Assert.Equal(2, code);
            Assert.Contains(expected, output);
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    [Fact]
    public void Usage_says_when_the_screenshot_is_taken()
    {
        Assert.Contains("--screenshot FILE    save the last frame as a PNG file (after --frames N, else when the game is closed)", CommandLine.Usage);
    }
}
