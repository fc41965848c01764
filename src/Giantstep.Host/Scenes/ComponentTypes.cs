using System.Reflection;
using Giantstep.Host.Assets;
using Giantstep.Host.Objects;

namespace Giantstep.Host.Scenes;

/// <summary>
/// The component and asset types scene files may name: found by exact simple class name (or full name, to
/// tell apart two classes of one name in different namespaces) across Giantstep.Host, Giantstep.Game and any
/// assembly registered here.
/// </summary>
public static class ComponentTypes
{
    private static readonly object Gate = new();
    private static readonly HashSet<Assembly> Assemblies = new();
    private static Dictionary<string, List<Type>> _bySimple = new(StringComparer.Ordinal);
    private static Dictionary<string, Type> _byFull = new(StringComparer.Ordinal);
    private static bool _defaultsLoaded;

    /// <summary>Adds the component and asset types of an assembly (idempotent, thread-safe).</summary>
    public static void Register(Assembly assembly)
    {
        EnsureDefaults();
        lock (Gate) AddLocked(assembly);
    }

    private static void EnsureDefaults()
    {
        if (_defaultsLoaded) return;
        lock (Gate)
        {
            if (_defaultsLoaded) return;
            AddLocked(typeof(Component).Assembly);
            try { AddLocked(Assembly.Load("Giantstep.Game")); }
            catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException) { }
            _defaultsLoaded = true;
        }
    }

    private static void AddLocked(Assembly assembly)
    {
        if (!Assemblies.Add(assembly)) return;
        // Copy-on-write so readers never lock.
        var bySimple = _bySimple.ToDictionary(kv => kv.Key, kv => kv.Value.ToList(), StringComparer.Ordinal);
        var byFull = new Dictionary<string, Type>(_byFull, StringComparer.Ordinal);
        Type?[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types; }
        foreach (var t in types)
        {
            if (t == null || t.IsAbstract || t.IsGenericTypeDefinition) continue;
            if (!typeof(Component).IsAssignableFrom(t) && !typeof(Asset).IsAssignableFrom(t)) continue;
            if (!bySimple.TryGetValue(t.Name, out var list)) bySimple[t.Name] = list = new List<Type>();
            list.Add(t);
            byFull[t.FullName!] = t;
            byFull[t.FullName!.Replace('+', '.')] = t;
        }
        _bySimple = bySimple;
        _byFull = byFull;
    }

    /// <summary>
    /// The type named <paramref name="name"/> deriving from <paramref name="baseType"/>, or null with a
    /// reason and the closest known name.
    /// </summary>
    public static Type? Find(string name, Type baseType, out string? problem, out string? closest)
    {
        EnsureDefaults();
        problem = null;
        closest = null;
        if (_byFull.TryGetValue(name, out var full) && baseType.IsAssignableFrom(full)) return full;
        if (_bySimple.TryGetValue(name, out var list))
        {
            var fits = list.Where(baseType.IsAssignableFrom).ToList();
            if (fits.Count == 1) return fits[0];
            if (fits.Count > 1)
            {
                problem = $"'{name}' is ambiguous; write one of {string.Join(", ", fits.Select(t => t.FullName))}";
                return null;
            }
        }
        problem = $"unknown {(baseType == typeof(Component) ? "component" : baseType.Name.ToLowerInvariant())} type '{name}'";
        closest = NameMatch.Closest(name, _bySimple.Where(kv => kv.Value.Any(baseType.IsAssignableFrom)).Select(kv => kv.Key));
        return null;
    }

    public static Type? Find(string name, Type baseType) => Find(name, baseType, out _, out _);

    /// <summary>Every known type deriving from <paramref name="baseType"/> declared in <paramref name="assembly"/>.</summary>
    public static IEnumerable<Type> In(Assembly assembly, Type baseType)
    {
        Register(assembly);
        return _byFull.Values.Distinct().Where(t => t.Assembly == assembly && baseType.IsAssignableFrom(t));
    }
}
