using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Giantstep.Host.Loop;

/// <summary>
/// Compiled invokers for calling a component's method by name (messages, scheduled calls, scene-bound
/// actions), cached per type, name and arity. An invoker returns what the method returns (null for void).
/// </summary>
public static class MethodCache
{
    public delegate object? Invoker(object target, object? argument);

    private static readonly ConcurrentDictionary<(Type, string, bool), Invoker?> Cache = new();
    private static readonly ConcurrentDictionary<(Type, string, bool), Invoker?> BindableCache = new();

    /// <summary>
    /// The method named <paramref name="name"/> on <paramref name="type"/> taking one argument when
    /// <paramref name="withArgument"/>, else none (a one-parameter method also accepts a missing argument as
    /// its default). Null when there is no such method.
    /// </summary>
    public static Invoker? Find(Type type, string name, bool withArgument) =>
        Cache.GetOrAdd((type, name, withArgument), static key => Build(key.Item1, key.Item2, key.Item3));

    /// <summary>
    /// What a scene binding may call: a public method that a component type itself declares (not the members every
    /// component or object shares, nothing private or protected); a type's public static methods after its
    /// instance ones. Property accessors are left to "set" bindings.
    /// </summary>
    public static MethodInfo? FindBindable(Type type, string name, bool withArgument)
    {
        MethodInfo? Pick(BindingFlags kind)
        {
            MethodInfo? none = null, one = null;
            for (var t = type; t != null && t != typeof(Objects.Component) && typeof(Objects.Component).IsAssignableFrom(t); t = t.BaseType)
            {
                foreach (var m in t.GetMethods(kind | BindingFlags.Public | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != name || m.IsGenericMethodDefinition || m.IsSpecialName) continue;
                    var ps = m.GetParameters();
                    if (ps.Length == 0) none ??= m;
                    else if (ps.Length == 1) one ??= m;
                }
            }
            return withArgument ? one ?? none : none ?? one;
        }
        return Pick(BindingFlags.Instance) ?? Pick(BindingFlags.Static);
    }

    /// <summary>Public methods a binding may call on <paramref name="type"/> (for "closest match" hints).</summary>
    public static IEnumerable<string> BindableNames(Type type)
    {
        for (var t = type; t != null && t != typeof(Objects.Component) && typeof(Objects.Component).IsAssignableFrom(t); t = t.BaseType)
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.DeclaredOnly))
                if (!m.IsSpecialName && !m.IsGenericMethodDefinition && m.GetParameters().Length <= 1) yield return m.Name;
    }

    /// <summary>The invoker of <see cref="FindBindable"/>'s method, cached.</summary>
    public static Invoker? FindBound(Type type, string name, bool withArgument) =>
        BindableCache.GetOrAdd((type, name, withArgument), static key =>
            FindBindable(key.Item1, key.Item2, key.Item3) is { } m ? Compile(m) : null);

    public static MethodInfo? FindMethod(Type type, string name, bool withArgument) =>
        FindMethod(type, name, withArgument, BindingFlags.Instance)
        // A type's static operations answer too (scene buttons bound to them), after its instance methods.
        ?? FindMethod(type, name, withArgument, BindingFlags.Static);

    private static MethodInfo? FindMethod(Type type, string name, bool withArgument, BindingFlags kind)
    {
        var flags = kind | BindingFlags.Public | BindingFlags.NonPublic;
        MethodInfo? none = null, one = null;
        for (var t = type; t != null; t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0) none ??= m;
                else if (ps.Length == 1) one ??= m;
            }
        }
        return withArgument ? one ?? none : none ?? one;
    }

    private static Invoker? Build(Type type, string name, bool withArgument)
    {
        var m = FindMethod(type, name, withArgument);
        return m == null ? null : Compile(m);
    }

    private static Invoker Compile(MethodInfo m)
    {
        var target = Expression.Parameter(typeof(object), "target");
        var arg = Expression.Parameter(typeof(object), "argument");
        var ps = m.GetParameters();
        var args = new List<Expression>();
        if (ps.Length == 1)
        {
            var pt = ps[0].ParameterType;
            var fallback = ps[0].HasDefaultValue ? Expression.Constant(ps[0].DefaultValue, typeof(object)) : (Expression)Expression.Default(typeof(object));
            var source = Expression.Coalesce(arg, fallback);
            args.Add(Expression.Call(typeof(MethodCache).GetMethod(nameof(ConvertArgument), BindingFlags.NonPublic | BindingFlags.Static)!
                .MakeGenericMethod(pt), source));
        }
        Expression call = m.IsStatic ? Expression.Call(m, args) : Expression.Call(Expression.Convert(target, m.DeclaringType!), m, args);
        call = m.ReturnType == typeof(void)
            ? Expression.Block(call, Expression.Constant(null, typeof(object)))
            : Expression.Convert(call, typeof(object));
        return Expression.Lambda<Invoker>(call, target, arg).Compile();
    }

    private static T ConvertArgument<T>(object? value)
    {
        if (value is T t) return t;
        if (value == null) return default!;
        // Clip events carry their numbers as text and may fire every frame: read them without boxing.
        if (value is string text)
        {
            var c = System.Globalization.CultureInfo.InvariantCulture;
            if (typeof(T) == typeof(float)) return (T)(object)float.Parse(text, c);
            if (typeof(T) == typeof(int)) return (T)(object)int.Parse(text, c);
        }
        var target = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
        if (target.IsEnum) return (T)Enum.ToObject(target, Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture));
        return (T)Convert.ChangeType(value, target, System.Globalization.CultureInfo.InvariantCulture);
    }
}
