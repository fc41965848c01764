using System.Diagnostics.CodeAnalysis;

namespace Giantstep.Game.Common;

/// <summary>
/// Step helpers over <see cref="MissingReference"/> for components with many optional references: a missing or
/// destroyed one skips only its step (logged once) and the operation carries on.
/// </summary>
public static class Optional
{
    public static bool Has<T>(this Component owner, [NotNullWhen(true)] T? reference, string field) where T : class =>
        MissingReference.Check(owner, reference, field);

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

    /// <summary>Notes (once) that <paramref name="field"/> is missing, for steps that found out another way.</summary>
    public static void Missing(Component owner, string field) => MissingReference.Check<object>(owner, null, field);
}
