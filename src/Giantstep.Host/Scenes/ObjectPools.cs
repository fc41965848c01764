using System.Numerics;
using System.Runtime.CompilerServices;
using Giantstep.Host.Loop;
using Giantstep.Host.Objects;

namespace Giantstep.Host.Scenes;

/// <summary>The object pools of one runtime, one per template, made on first use.</summary>
public sealed class ObjectPools
{
    private readonly Runtime _runtime;
    // Weakly keyed: a template dropped with its scene takes its pool with it.
    private readonly ConditionalWeakTable<Template, ObjectPool> _pools = new();
    private readonly Dictionary<string, WeakReference<ObjectPool>> _byName = new(StringComparer.Ordinal);

    internal ObjectPools(Runtime runtime) => _runtime = runtime;

    /// <summary>The pool of <paramref name="template"/>. A pool of an earlier template of the same name is retired.</summary>
    public ObjectPool For(Template template)
    {
        if (_pools.TryGetValue(template, out var pool)) return pool;
        pool = new ObjectPool(_runtime, template);
        _pools.Add(template, pool);
        if (_byName.TryGetValue(template.Name, out var old) && old.TryGetTarget(out var oldPool) && oldPool.Template != template)
            oldPool.Retire();
        _byName[template.Name] = new WeakReference<ObjectPool>(pool);
        return pool;
    }

    /// <summary>A copy of <paramref name="template"/> from its pool; see <see cref="ObjectPool.Take"/>.</summary>
    public SceneObject Take(Template template, Vector3 position, Quaternion rotation) => For(template).Take(position, rotation);
}
