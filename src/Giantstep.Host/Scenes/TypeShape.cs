using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using Giantstep.Host.Assets;
using Giantstep.Host.Objects;

namespace Giantstep.Host.Scenes;

/// <summary>One settable member of a component, asset or record: public field or public get/set property.</summary>
public sealed class MemberSlot
{
    public required string Name { get; init; }
    public required Type Type { get; init; }
    public required Func<object, object?> Get { get; init; }
    public required Action<object, object?> Set { get; init; }
}

/// <summary>
/// What scene data can set on a type: its public fields and public settable properties by exact name, with
/// getters and setters that are compiled once a member is used often. The members a component inherits from
/// <see cref="Component"/> (and an asset's from nothing) are left out; the enabled flag is written separately.
/// </summary>
public sealed class TypeShape
{
    private static readonly ConcurrentDictionary<Type, TypeShape> Cache = new();

    public Type Type { get; }
    public IReadOnlyDictionary<string, MemberSlot> Members { get; }
    /// <summary>In declaration order, base class first.</summary>
    public IReadOnlyList<MemberSlot> Ordered { get; }
    /// <summary>Null when the type has no public parameterless constructor.</summary>
    public Func<object>? Create { get; }

    public static TypeShape For(Type type) => Cache.GetOrAdd(type, static t => new TypeShape(t));

    private TypeShape(Type type)
    {
        Type = type;
        var ordered = new List<MemberSlot>();
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(object) && t != typeof(Component) && t != typeof(ValueType); t = t.BaseType)
            chain.Insert(0, t);
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // Most derived declaration wins (hidden members), but order stays base-first.
        for (var i = chain.Count - 1; i >= 0; i--)
        {
            var members = new List<MemberSlot>();
            foreach (var m in chain[i].GetMembers(flags).OrderBy(m => m.MetadataToken))
            {
                if (seen.Contains(m.Name)) continue;
                var slot = m switch
                {
                    FieldInfo f when !f.IsInitOnly && !f.IsLiteral => Slot(type, f.Name, f.FieldType, f),
                    PropertyInfo p when p.CanRead && p.GetMethod!.IsPublic && (p.SetMethod?.IsPublic ?? false)
                                        && p.GetIndexParameters().Length == 0 => Slot(type, p.Name, p.PropertyType, p),
                    _ => null,
                };
                if (slot == null) continue;
                seen.Add(slot.Name);
                members.Add(slot);
            }
            ordered.InsertRange(0, members);
        }
        Ordered = ordered;
        Members = ordered.ToDictionary(m => m.Name, StringComparer.Ordinal);

        // Activator is cached per type by the runtime; compiling a constructor per type cost more at load than it saved.
        if (type.IsValueType || (!type.IsAbstract && type.GetConstructor(Type.EmptyTypes) != null))
            Create = () => Activator.CreateInstance(type)!;
    }

    private static MemberSlot Slot(Type owner, string name, Type memberType, MemberInfo member)
    {
        if (owner.IsValueType)
        {
            // A boxed struct is written in place through reflection; compiled code would write to a copy.
            return member is FieldInfo f
                ? new MemberSlot { Name = name, Type = memberType, Get = f.GetValue, Set = f.SetValue }
                : new MemberSlot { Name = name, Type = memberType, Get = ((PropertyInfo)member).GetValue, Set = ((PropertyInfo)member).SetValue };
        }
        var access = new MemberAccess(owner, memberType, member);
        return new MemberSlot { Name = name, Type = memberType, Get = access.Get, Set = access.Set };
    }

    /// <summary>
    /// Reads and writes one member through reflection until it has been used often (cloning spawns in play), then
    /// through compiled code. Compiling every member of every type up front was most of a cold scene load.
    /// </summary>
    private sealed class MemberAccess(Type owner, Type memberType, MemberInfo member)
    {
        private const int UsesBeforeCompiling = 64;
        private Func<object, object?>? _get;
        private Action<object, object?>? _set;
        private int _gets, _sets;

        public object? Get(object target)
        {
            if (_get != null) return _get(target);
            if (++_gets >= UsesBeforeCompiling) _get = CompileGet();
            return member is FieldInfo f ? f.GetValue(target) : ((PropertyInfo)member).GetValue(target, BindingFlags.DoNotWrapExceptions, null, null, null);
        }

        public void Set(object target, object? value)
        {
            if (_set != null) { _set(target, value); return; }
            if (++_sets >= UsesBeforeCompiling) _set = CompileSet();
            value = Checked(value);
            if (member is FieldInfo f) f.SetValue(target, value);
            else ((PropertyInfo)member).SetValue(target, value, BindingFlags.DoNotWrapExceptions, null, null, null);   // a setter's own fault, as compiled code shows it
        }

        // The same refusals as the compiled cast: reflection alone would quietly widen numbers or store a default for null.
        private object? Checked(object? value)
        {
            if (value == null)
            {
                if (memberType.IsValueType && Nullable.GetUnderlyingType(memberType) == null) throw new NullReferenceException();
                return null;
            }
            if (memberType.IsInstanceOfType(value)) return value;
            var target = Nullable.GetUnderlyingType(memberType) ?? memberType;
            if (target.IsEnum && value.GetType() == Enum.GetUnderlyingType(target)) return Enum.ToObject(target, value);
            if (value.GetType().IsEnum && target == Enum.GetUnderlyingType(value.GetType())) return Convert.ChangeType(value, target);
            throw new InvalidCastException($"Unable to cast object of type '{value.GetType()}' to type '{memberType}'.");
        }

        private Func<object, object?> CompileGet()
        {
            var target = Expression.Parameter(typeof(object), "target");
            return Expression.Lambda<Func<object, object?>>(Expression.Convert(Access(target), typeof(object)), target).Compile();
        }

        private Action<object, object?> CompileSet()
        {
            var target = Expression.Parameter(typeof(object), "target");
            var value = Expression.Parameter(typeof(object), "value");
            return Expression.Lambda<Action<object, object?>>(
                Expression.Assign(Access(target), Expression.Convert(value, memberType)), target, value).Compile();
        }

        private MemberExpression Access(ParameterExpression target)
        {
            var typed = Expression.Convert(target, owner);
            return member is FieldInfo fi ? Expression.Field(typed, fi) : Expression.Property(typed, (PropertyInfo)member);
        }
    }

    /// <summary>True for plain data classes and structs that a scene writes as a nested JSON object.</summary>
    public static bool IsRecord(Type t) =>
        !t.IsPrimitive && !t.IsEnum && !t.IsArray && t != typeof(string) && !t.IsInterface && !t.IsAbstract
        && !typeof(Component).IsAssignableFrom(t) && t != typeof(SceneObject) && !typeof(Asset).IsAssignableFrom(t)
        && !typeof(Delegate).IsAssignableFrom(t) && t != typeof(Template) && !t.IsPointer
        && (t.IsValueType || t.GetConstructor(Type.EmptyTypes) != null || RecordConstructor(t) != null);

    /// <summary>For positional records (no settable members): the constructor whose parameters name the fields.</summary>
    public static ConstructorInfo? RecordConstructor(Type t) =>
        t.GetConstructors().Where(c => c.GetParameters().Length > 0)
            .OrderByDescending(c => c.GetParameters().Length).FirstOrDefault();
}
