using System.Reflection;

namespace Giantstep.Desktop;

/// <summary>The version the build stamped into the program (from the project's Version property).</summary>
public static class GameVersion
{
    public static string Text { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? typeof(GameVersion).Assembly.GetName().Version?.ToString() ?? "unknown";
}
