using System.Diagnostics.CodeAnalysis;

namespace Giantstep.Game.Kits;

/// <summary>
/// Guards for optional references set in the scene. A missing or destroyed reference skips the one step that
/// needs it; the first time, the log says which one, and the operation carries on with its other steps.
/// </summary>
public static class Optional
{
    public static bool Has<T>(this Component owner, [NotNullWhen(true)] T? reference, string field) where T : class
    {
        if (Exists(reference)) return true;
        Missing(owner, field);
        return false;
    }

    /// <summary>Activates or deactivates <paramref name="target"/> when it exists.</summary>
    public static void SetActive(this Component owner, SceneObject? target, bool active, string field)
    {
        if (owner.Has(target, field)) target.SetActive(active);
    }

    /// <summary>Enables or disables <paramref name="target"/> when it exists.</summary>
    public static void SetEnabled(this Component owner, Component? target, bool enabled, string field)
    {
        if (owner.Has(target, field)) target.Enabled = enabled;
    }

    public static void Missing(Component owner, string field)
    {
        var where = owner.Object is { } o ? o.Name : "?";
        owner.Runtime.Log.Once(LogLevel.Warning, $"{where}.{owner.GetType().Name}: {field} is not set; that step is skipped");
    }
}
