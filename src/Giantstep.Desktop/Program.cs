using Giantstep.Desktop;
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
if (ContentRoot.Locate() is not { } content)
{
    Console.Error.WriteLine($"Giantstep cannot find its content: no content/scenes/index.json beside {AppContext.BaseDirectory} " +
                            "or above it (or set GIANTSTEP_CONTENT to the content folder).");
    return 1;
}
if (options.CheckContent) return ContentCheck.Run(content, Console.Out);
if (CommandLine.CheckFolders(options) is { } unusable)
{
    Console.Error.WriteLine(unusable);
    return 2;
}
return new GameWindow(options).Run();
