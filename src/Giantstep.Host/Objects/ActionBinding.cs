using System.Collections;
using Giantstep.Host.Loop;

namespace Giantstep.Host.Objects;

/// <summary>
/// One scene-bound call: a method of a component on a target object, with an optional constant argument, or
/// (with <see cref="Setter"/>) a constant written to one field of that component. The target may be late-bound by tag ("tag:Player"), resolved at each call, for objects made at run time.
/// Used by buttons, pointer-down/up lists, hold events and animation events.
/// </summary>
public sealed class ActionBinding
{
    public SceneObject? Target;
    /// <summary>When set, the target is the first active object with this tag at call time.</summary>
    public string? TargetTag;
    /// <summary>Component type name on the target (exact); empty means every component that has the method.</summary>
    public string Component = "";
    public string Method = "";
    public object? Argument;
    /// <summary>For a "set" binding: writes <see cref="Argument"/> to the member <see cref="Method"/> names.</summary>
    public Action<object, object?>? Setter;

    public void Invoke(Runtime runtime)
    {
        var target = TargetTag != null ? runtime.FindWithTag(TargetTag) : Target;
        if (!Liveness.Exists(target))
        {
            runtime.Log.Warning($"Action {Component}.{Method}: target missing");
            return;
        }
        if (Setter != null)
        {
            foreach (var c in target.Components)
            {
                if (c.IsDestroyed || c.GetType().Name != Component) continue;
                try { Setter(c, Argument); }
                catch (Exception e) { runtime.ReportFault(c, Method, e); }
                return;
            }
            runtime.Log.Warning($"Action set {Component}.{Method}: {target.Name} has no {Component}");
            return;
        }
        foreach (var c in target!.Components.ToArray())
        {
            if (c.IsDestroyed) continue;
            if (Component.Length > 0 && c.GetType().Name != Component) continue;
            var invoker = MethodCache.FindBound(c.GetType(), Method, Argument != null);
            if (invoker == null) continue;
            object? result;
            try { result = invoker(c, Argument); }
            catch (Exception e) { runtime.ReportFault(c, Method, e); continue; }
            if (result is IEnumerator routine) runtime.Routines.Start(c, routine);
            if (Component.Length > 0) return;
        }
    }

    public override string ToString() => Setter != null
        ? $"{Target?.Name ?? "tag:" + TargetTag}.{Component}.{Method} = {Argument}"
        : $"{Target?.Name ?? "tag:" + TargetTag}.{Component}.{Method}({Argument})";
}

/// <summary>An ordered list of scene-bound calls; an empty list does nothing.</summary>
public sealed class ActionList : List<ActionBinding>
{
    public void Invoke(Runtime runtime)
    {
        // Bindings may be edited by the calls they make; walk a copy.
        foreach (var b in ToArray()) b.Invoke(runtime);
    }
}
