using System.Diagnostics.CodeAnalysis;

namespace Giantstep.Game.Common;

/// <summary>
/// Optional references set in a scene: a missing or destroyed one skips only the step that needs it, says so in
/// the log once, and the operation carries on.
/// </summary>
public static class MissingReference
{
    /// <summary>True when <paramref name="reference"/> stands; otherwise logs once that <paramref name="field"/> is missing.</summary>
    public static bool Check<T>(Component owner, [NotNullWhen(true)] T? reference, string field) where T : class
    {
        if (Exists(reference)) return true;
        var where = owner.Object?.Name ?? "?";
        owner.Runtime.Log.Once(LogLevel.Warning, $"{where}.{owner.GetType().Name}: {field} is not set; that step is skipped");
        return false;
    }
}
