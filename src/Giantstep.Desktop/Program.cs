using Giantstep.Desktop;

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
return new GameWindow(options).Run();
