using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using Giantstep.Host.Assets;
using Giantstep.Host.Objects;

namespace Giantstep.Host.Scenes;

/// <summary>
/// Puts the fields of a reused component (or nested record) back to a pattern's values, compiled per type and
/// writing only what differs, so a steady pool allocates nothing. References into the pattern's tree are mapped
/// to the copy's own objects; public collections and records are refilled in place. A type with a public field
/// it cannot reset is refused.
/// </summary>
internal static class MemberReset
{
    internal delegate void Reset(object copy, object pattern, ObjectPool.TreeMap map);

    private sealed record Entry(Reset? Run, string? Refusal);

    private static readonly ConcurrentDictionary<Type, Entry> Cache = new();

    /// <summary>Null when the type cannot be reset, with the reason.</summary>
    public static Reset? For(Type type, out string? refusal)
    {
        var e = Cache.GetOrAdd(type, static t => Build(t, 0));
        refusal = e.Refusal;
        return e.Run;
    }

    private static Entry Build(Type type, int depth)
    {
        if (depth > 8) return new(null, $"{type.Name} nests too deep");
        var copy = Expression.Parameter(typeof(object), "copy");
        var pattern = Expression.Parameter(typeof(object), "pattern");
        var map = Expression.Parameter(typeof(ObjectPool.TreeMap), "map");
        var c = Expression.Variable(type, "c");
        var p = Expression.Variable(type, "p");
        var body = new List<Expression> { Expression.Assign(c, Expression.Convert(copy, type)), Expression.Assign(p, Expression.Convert(pattern, type)) };
        // Fields, not properties: a property's getter may do work (a renderer's material makes its own copy when
        // read), while its backing field holds just what a fresh copy starts with. The runtime's own bookkeeping
        // in Component is left alone, and so are private collections and handles, which the type's own hooks
        // set up (that is what marking it reusable promises).
        for (var t = type; t != null && t != typeof(object) && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var mt = f.FieldType;
                var cm = Expression.Field(c, f);
                var pm = Expression.Field(p, f);
                if (IsPlain(mt))
                {
                    // A private delegate may be bound to the pattern itself.
                    if (f.IsInitOnly || (!f.IsPublic && typeof(Delegate).IsAssignableFrom(mt))) continue;
                    var cmp = typeof(EqualityComparer<>).MakeGenericType(mt);
                    var equals = Expression.Call(Expression.Property(null, cmp.GetProperty("Default")!), cmp.GetMethod("Equals", [mt, mt])!, cm, pm);
                    body.Add(Expression.IfThen(Expression.Not(equals), Expression.Assign(cm, pm)));
                }
                else if (typeof(SceneObject).IsAssignableFrom(mt) || typeof(Component).IsAssignableFrom(mt))
                {
                    if (f.IsInitOnly) continue;
                    var mapped = Expression.Convert(Expression.Call(map, typeof(ObjectPool.TreeMap).GetMethod(nameof(ObjectPool.TreeMap.Map))!, pm), mt);
                    var v = Expression.Variable(mt, "v");
                    body.Add(Expression.Block([v], Expression.Assign(v, mapped),
                        Expression.IfThen(Expression.Not(Expression.ReferenceEqual(cm, v)), Expression.Assign(cm, v))));
                }
                else if (!f.IsPublic || f.IsInitOnly) continue;
                else if (Helper(mt, depth, out var why) is { } method)
                {
                    var v = Expression.Variable(mt, "v");
                    body.Add(Expression.Block([v], Expression.Assign(v, Expression.Call(method, cm, pm, map)),
                        Expression.IfThen(Expression.Not(Expression.ReferenceEqual(cm, v)), Expression.Assign(cm, v))));
                }
                else return new(null, $"{type.Name}.{f.Name} ({mt.Name}) cannot be reset{(why != null ? ": " + why : "")}");
            }
        }
        var lambda = Expression.Lambda<Reset>(Expression.Block([c, p], body), copy, pattern, map);
        return new(lambda.Compile(), null);
    }

    // Values that are copied as they stand: numbers, text, shared assets and templates, and structs of such.
    private static bool IsPlain(Type t)
    {
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal)) return true;
        if (typeof(Asset).IsAssignableFrom(t) || t == typeof(Template) || t == typeof(SceneValue) || typeof(Delegate).IsAssignableFrom(t)) return true;
        if (Nullable.GetUnderlyingType(t) is { } u) return IsPlain(u);
        if (t.IsValueType) return t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).All(f => IsPlain(f.FieldType));
        return false;
    }

    private static MethodInfo? Helper(Type t, int depth, out string? why)
    {
        why = null;
        if (t.IsArray && t.GetArrayRank() == 1 && IsPlain(t.GetElementType()!))
            return typeof(MemberReset).GetMethod(nameof(ArrayInto), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(t.GetElementType()!);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) && IsPlain(t.GetGenericArguments()[0]))
            return typeof(MemberReset).GetMethod(nameof(ListInto), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(t.GetGenericArguments()[0]);
        if (t.IsClass && t.IsSealed && TypeShape.IsRecord(t) && TypeShape.For(t).Create != null && TypeShape.For(t).Members.Count > 0)
        {
            var nested = Cache.GetOrAdd(t, x => Build(x, depth + 1));
            if (nested.Run == null) { why = nested.Refusal; return null; }
            return typeof(MemberReset).GetMethod(nameof(RecordInto), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(t);
        }
        return null;
    }

    private static T[]? ArrayInto<T>(T[]? copy, T[]? pattern, ObjectPool.TreeMap map)
    {
        if (pattern == null) return null;
        if (copy == null || ReferenceEquals(copy, pattern) || copy.Length != pattern.Length) return (T[])pattern.Clone();
        Array.Copy(pattern, copy, pattern.Length);
        return copy;
    }

    private static List<T>? ListInto<T>(List<T>? copy, List<T>? pattern, ObjectPool.TreeMap map)
    {
        if (pattern == null) return null;
        if (copy == null || ReferenceEquals(copy, pattern)) return new List<T>(pattern);
        copy.Clear();
        copy.AddRange(pattern);
        return copy;
    }

    // Each copy keeps its own record (as a fresh copy has its own), refilled from the pattern's.
    private static T? RecordInto<T>(T? copy, T? pattern, ObjectPool.TreeMap map) where T : class
    {
        if (pattern == null) return null;
        var reset = Cache[typeof(T)].Run!;
        if (copy == null || ReferenceEquals(copy, pattern) || copy.GetType() != pattern.GetType())
            copy = (T)TypeShape.For(typeof(T)).Create!();
        reset(copy, pattern, map);
        return copy;
    }
}
