using Giantstep.Desktop;
using Giantstep.Desktop.Comfort;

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
if (CommandLine.CheckFolders(options) is { } unusable)
{
    Console.Error.WriteLine(unusable);
    return 2;
}
CrashReport.Arguments = args;
CrashReport.Folder = Giantstep.Host.Platform.DataFolder.Resolve(options.DataDir);
// A crash on another thread still leaves a report rather than a bare abort.
AppDomain.CurrentDomain.UnhandledException += (_, e) =>
{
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
