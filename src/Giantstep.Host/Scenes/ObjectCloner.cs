/*
 * Copying runs in two passes with lifecycle hooks suspended throughout. CopyTree first builds all
 * objects and components, recording each original and its copy in a map and each component pair in
 * a list. Clone then walks the pairs and sets every member through CloneValue, which uses the map
 * to redirect references. The map must be complete before any member is set, as a component may
 * refer to an object that comes later in the tree.
 */
using System.Collections;
using Giantstep.Host.Assets;
using Giantstep.Host.Loop;
using Giantstep.Host.Objects;

namespace Giantstep.Host.Scenes;

/// <summary>
/// Deep copies of live objects: the tree, each component and its scene-visible field values (public fields and
/// settable properties). References into the copied tree point at the copy; references outside it stay.
/// Private state starts as the constructor leaves it and is set up by the copy's own wake.
/// </summary>
internal static class ObjectCloner
{
    /// <summary>
    /// Nesting allowed within one member's value: the value is depth 0, its elements depth 1. Past
    /// 32, lists, arrays, structs and records are shared instead of copied, which also ends a cycle
    /// among them.
    /// </summary>
    private const int MaxDepth = 32;

    public static SceneObject Clone(Runtime runtime, SceneObject source, SceneObject? parent)
    {
        // Keys compare by identity, so a type's own Equals cannot merge two distinct objects.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        SceneObject copy;
        using (runtime.SuspendLifecycle())
        {
            copy = CopyTree(runtime, source, parent, map, pairs);
            foreach (var (from, to) in pairs)
            {
                foreach (var m in TypeShape.For(from.GetType()).Ordered)
                {
                    // A member that throws is logged and passed over; the rest of the copy goes
                    // on.
                    try { m.Set(to, CloneValue(m.Get(from), map, 0)); }
                    catch (Exception e)
                    {
                        runtime.Log.Warning($"Copy of {from.Object.Name}.{from.GetType().Name}.{m.Name} failed: {e.GetType().Name}: {e.Message}");
                    }
                }
            }
        }
        return copy;
    }

    private static SceneObject CopyTree(Runtime runtime, SceneObject src, SceneObject? parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var o = runtime.CreateObject(src.Name, parent);
        map[src] = o;
        // The new object already has its own transform, so it is mapped here and the component
        // loop skips it.
        map[src.Transform] = o.Transform;
        o.Tag = src.Tag;
        o.Layer = src.Layer;
        var t = o.Transform;
        t.LocalPosition = src.Transform.LocalPosition;
        t.LocalRotation = src.Transform.LocalRotation;
        t.LocalScale = src.Transform.LocalScale;
        foreach (var c in src.Components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var shape = TypeShape.For(c.GetType());
            // A component left out gets no map entry, so references to it in the copy still lead
            // to the source's component.
            if (shape.Create == null)
            {
                runtime.Log.Warning($"Copy of {src.Name}: {c.GetType().Name} has no parameterless constructor and was left out");
                continue;
            }
            var nc = (Component)shape.Create();
            nc.Enabled = c.Enabled;
            o.AddComponent(nc);
            map[c] = nc;
            pairs.Add((c, nc));
        }
        if (!src.ActiveSelf) o.SetActive(false);
        for (var i = 0; i < src.ChildCount; i++)
        {
            var child = src.GetChild(i);
            if (!child.IsDestroyed) CopyTree(runtime, child, o, map, pairs);
        }
        return o;
    }

    /// <summary>
    /// Lists, arrays and records are not entered in the map: one record held by two members becomes
    /// two separate records in the copy.
    /// </summary>
    private static object? CloneValue(object? value, Dictionary<object, object> map, int depth)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            // For an array holding a child of the copied tree and an object outside it, the first
            // element becomes the child's copy and the second stays the same object.
            case SceneObject or Component: return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Asset or Template or SceneValue or Delegate: return value;
            // Each binding is made anew, so redirecting a target leaves the source's list
            // untouched.
            case ActionList list:
                var copyList = new ActionList();
                foreach (var b in list) copyList.Add(CloneBinding(b, map));
                return copyList;
            case ActionBinding binding: return CloneBinding(binding, map);
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || depth > MaxDepth) return value;
        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            for (var i = 0; i < array.Length; i++) copy.SetValue(CloneValue(array.GetValue(i), map, depth + 1), i);
            return copy;
        }
        // Only List<T> itself is rebuilt; another collection class that is not a record falls
        // through to the end and is shared.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, src.Count)!;
            foreach (var x in src) copy.Add(CloneValue(x, map, depth + 1));
            return copy;
        }
        if (type.IsValueType)
        {
            // Structs copy themselves; ones holding references get their members remapped.
            var shape = TypeShape.For(type);
            // A struct of three floats returns here unchanged, while one with a string or object
            // member is rebuilt member by member.
            if (shape.Ordered.All(m => m.Type.IsPrimitive || m.Type.IsEnum || m.Type.IsValueType && !HasReferences(m.Type))) return value;
            var boxed = value;
            // The new struct stays boxed as an object, so each Set writes into the same box.
            var copy = shape.Create!();
            foreach (var m in shape.Ordered) m.Set(copy, CloneValue(m.Get(boxed), map, depth + 1));
            return copy;
        }
        if (TypeShape.IsRecord(type) && TypeShape.For(type) is { Create: not null } recordShape && recordShape.Members.Count > 0)
        {
            var copy = recordShape.Create();
            foreach (var m in recordShape.Ordered) m.Set(copy, CloneValue(m.Get(value), map, depth + 1));
            return copy;
        }
        // Whatever no case above covers is shared between source and copy.
        return value;
    }

    /// <summary>
    /// Looks through nested structs; any member that is not a value type counts, even a string.
    /// </summary>
    private static bool HasReferences(Type t) =>
        !t.IsPrimitive && !t.IsEnum && TypeShape.For(t).Ordered.Any(m => !m.Type.IsValueType || HasReferences(m.Type));

    /// <summary>
    /// Only the target is redirected, and only when it lies in the copied tree; the other members
    /// are carried over as they stand.
    /// </summary>
    private static ActionBinding CloneBinding(ActionBinding b, Dictionary<object, object> map) => new()
    {
        Target = b.Target != null && map.TryGetValue(b.Target, out var t) ? (SceneObject)t : b.Target,
        TargetTag = b.TargetTag,
        Component = b.Component,
        Method = b.Method,
        Argument = b.Argument,
        Setter = b.Setter,
    };
}
