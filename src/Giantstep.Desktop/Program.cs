/*
 * Takes the launch through a series of gates, each able to end the process with its own exit code,
 * and opens the game window only when all have passed. A bad command line or unusable folder
 * returns 2, help and version return 0, and a content check without content returns 1. The crash
 * report's arguments and folder are set before content is located, because that step may already
 * file a report.
 */
using Giantstep.Desktop;
using Giantstep.Desktop.Comfort;
using Giantstep.Host.Scenes;

var (options, error) = CommandLine.Parse(args);
if (error != null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine();
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}
if (options!.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}
if (options.Version)
{
    Console.WriteLine($"Giantstep {GameVersion.Text}");
    return 0;
}
CrashReport.Arguments = args;
CrashReport.Folder = Giantstep.Host.Platform.DataFolder.Resolve(options.DataDir);
if (ContentRoot.Locate() is not { } content)
{
    var missing = $"Giantstep cannot find its content: no content/scenes/index.json beside {AppContext.BaseDirectory} " +
                  "or above it (or set GIANTSTEP_CONTENT to the content folder).";
    if (options.CheckContent)
    {
        Console.Error.WriteLine(missing);
        return 1;
    }
    // A player's start leaves a crash report to send along.
    return CrashReport.Report(new StartupFailure(missing));
}
if (options.CheckContent) return ContentCheck.Run(content, Console.Out);
if (CommandLine.CheckFolders(options) is { } unusable)
{
    Console.Error.WriteLine(unusable);
    return 2;
}
// A crash on another thread still leaves a report rather than a bare abort.
AppDomain.CurrentDomain.UnhandledException += (_, e) =>
{
    // The catch below only sees exceptions thrown on this thread.
    if (e.ExceptionObject is Exception ex) Environment.Exit(CrashReport.Report(ex));
};
try
{
    return new GameWindow(options).Run();
}
catch (Exception e)
{
    return CrashReport.Report(e);
}
