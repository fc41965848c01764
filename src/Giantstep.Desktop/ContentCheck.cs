using Giantstep.Game.Frontend;

namespace Giantstep.Desktop;

/// <summary>--check-content: the content lint from the command line, for authors editing content/.</summary>
public static class ContentCheck
{
    /// <summary>Lists every error of the content folder; 0 when there is none, 1 otherwise.</summary>
    public static int Run(string contentRoot, TextWriter output)
    {
        var report = GameLaunch.CheckContent(contentRoot);
        foreach (var e in report.Errors) output.WriteLine(e);
        output.WriteLine(report.Errors.Count == 0
            ? $"{contentRoot}: {report.ScenesChecked.Count} scenes checked, no errors."
            : $"{contentRoot}: {report.ScenesChecked.Count} scenes checked, {report.Errors.Count} error(s).");
        return report.Errors.Count == 0 ? 0 : 1;
    }
}
