/*
 * Turns parsed scene values into objects of a field's declared type, from plain numbers to records
 * and action bindings. Convert and SetMembers ask For for a delegate, which Build makes on first
 * use and Cache keeps by type. The delegate then runs with the value, a ConvertContext and a path;
 * lists, records and bindings go back through For for their parts, extending the path as they
 * descend. Bad input is reported to the context and conversion carries on, so a returned value
 * alone does not prove success. SetMembers therefore compares ErrorCount around each conversion
 * before it writes to the target.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using Giantstep.Host.Assets;
using Giantstep.Host.Loop;
using Giantstep.Host.MathUtil;
using Giantstep.Host.Objects;

namespace Giantstep.Host.Scenes;

/// <summary>Where a value is being read: resolves references and takes errors (with the field path inside the value).</summary>
internal abstract class ConvertContext
{
    /// <summary>Where asset names are looked up; null where assets cannot be named.</summary>
    public abstract AssetLibrary? Assets { get; }
    /// <summary>
    /// Must rise with each reported error: SetMembers reads it before and after a conversion to
    /// learn whether that conversion failed.
    /// </summary>
    public abstract int ErrorCount { get; }
    /// <summary>
    /// The path locates the fault inside the value, such as "Items[2].Name"; closest is a suggested
    /// spelling, or null when there is none to offer.
    /// </summary>
    public abstract void Error(string path, string message, string? closest = null);

    /// <summary>The object an "@Id", "/Path" or "$/Path" names; null with a problem (or with none when unchecked here).</summary>
    public abstract SceneObject? ResolveObject(string text, out string? problem, out string? closest);

    /// <summary>
    /// On an unknown name it returns null and leaves the reporting to the caller; TemplateValue
    /// raises the error with the closest name.
    /// </summary>
    public abstract Template? ResolveTemplate(string name, out string? closest);
}

/// <summary>
/// Turns written values into typed values by the declared type of the field they go to. One conversion is
/// prepared per type and cached; every problem goes to the context, so a file reports all its errors.
/// </summary>
internal static class ValueConverter
{
    /// <summary>
    /// A null result is ambiguous: it can be a written null, an unchecked reference or a failure
    /// already reported to ctx. Callers that must tell them apart compare ctx.ErrorCount.
    /// </summary>
    public delegate object? Converter(SceneValue value, ConvertContext ctx, string path);

    /// <summary>
    /// Shared by all threads and kept for the life of the process, so a cached delegate must hold
    /// nothing that belongs to one scene; context and path arrive as arguments.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Converter> Cache = new();

    public static object? Convert(SceneValue value, Type type, ConvertContext ctx, string path) => For(type)(value, ctx, path);

    /// <summary>
    /// GetOrAdd may run Build twice for one type when threads race, which does no harm because
    /// Build only creates a delegate. It also runs Build outside its locks, so Build can call For
    /// itself.
    /// </summary>
    public static Converter For(Type type) => Cache.GetOrAdd(type, Build);

    /// <summary>
    /// The order of the tests matters, since the first match wins: exact types come before the
    /// broader component, interface, asset and record tests. Element and member types are looked up
    /// when a value is converted, not here, so a record that contains a list of itself does not
    /// recurse endlessly.
    /// </summary>
    private static Converter Build(Type t)
    {
        // Only the null case is handled here; any other value goes to the converter of the inner
        // type, so int? accepts null and whatever int accepts.
        if (Nullable.GetUnderlyingType(t) is { } inner)
        {
            var innerConv = For(inner);
            return (v, c, p) => v.Kind == SceneValueKind.Null ? null : innerConv(v, c, p);
        }
        // A field of this type receives the written value unconverted, to be interpreted later by
        // its owner.
        if (t == typeof(SceneValue)) return (v, _, _) => v;
        if (t == typeof(bool)) return (v, c, p) => v.Kind == SceneValueKind.Bool ? v.Bool : Mismatch(v, "true or false", c, p);
        // A written null is accepted for a string and gives null without an error, unlike for bool
        // or the number types.
        if (t == typeof(string))
            return (v, c, p) => v.Kind switch { SceneValueKind.String => v.Text, SceneValueKind.Null => null, _ => Mismatch(v, "a string", c, p) };
        if (t == typeof(float)) return (v, c, p) => v.Kind == SceneValueKind.Number ? (float)v.Number : Mismatch(v, "a number", c, p);
        if (t == typeof(double)) return (v, c, p) => v.Kind == SceneValueKind.Number ? v.Number : Mismatch(v, "a number", c, p);
        if (t == typeof(int)) return Integral(t, int.MinValue, int.MaxValue);
        if (t == typeof(long)) return Integral(t, long.MinValue, long.MaxValue);
        if (t == typeof(short)) return Integral(t, short.MinValue, short.MaxValue);
        if (t == typeof(byte)) return Integral(t, byte.MinValue, byte.MaxValue);
        if (t == typeof(uint)) return Integral(t, uint.MinValue, uint.MaxValue);
        if (t == typeof(ushort)) return Integral(t, ushort.MinValue, ushort.MaxValue);
        if (t.IsEnum) return EnumConverter(t);
        if (t == typeof(Vector2)) return (v, c, p) => Numbers(v, 2, c, p) is { } n ? new Vector2(n[0], n[1]) : null;
        if (t == typeof(Vector3)) return (v, c, p) => Numbers(v, 3, c, p) is { } n ? new Vector3(n[0], n[1], n[2]) : null;
        if (t == typeof(Vector4)) return (v, c, p) => Numbers(v, 4, c, p) is { } n ? new Vector4(n[0], n[1], n[2], n[3]) : null;
        // A rotation is written as three angles, not four components; a four-number array is a
        // mismatch.
        if (t == typeof(Quaternion))
            return (v, c, p) => Numbers(v, 3, c, p, "Euler angles [x, y, z]") is { } n ? Rotations.FromEuler(n[0], n[1], n[2]) : null;
        if (t == typeof(Color)) return ColorValue;
        // Accepts two forms: a record with named fields, or the short array of four numbers.
        // Anything that is not a record is judged, and reported, as the array form.
        if (t == typeof(Rect))
            return (v, c, p) => v.Kind == SceneValueKind.Record ? RecordValue(t, v, c, p)
                : Numbers(v, 4, c, p, "[x, y, width, height]") is { } n ? new Rect(n[0], n[1], n[2], n[3]) : null;
        if (t == typeof(SceneObject)) return (v, c, p) => Reference(v, c, p, o => o);
        // Reads the Transform property directly instead of searching the components as the next
        // case does.
        if (t == typeof(Transform)) return (v, c, p) => Reference(v, c, p, o => o.Transform);
        // An interface is treated as something a component implements, so even a field declared as
        // IList<int> is read as an object reference, not as a list.
        if (typeof(Component).IsAssignableFrom(t) || t.IsInterface)
            return (v, c, p) => Reference(v, c, p, o => o.GetComponent(t), t);
        if (typeof(Asset).IsAssignableFrom(t)) return (v, c, p) => AssetValue(t, v, c, p);
        if (t == typeof(Template)) return TemplateValue;
        if (t == typeof(ActionList)) return ActionListValue;
        if (t == typeof(ActionBinding)) return BindingValue;
        // Arrays of more than one dimension do not match and fall through to the tests below.
        if (t.IsArray && t.GetArrayRank() == 1)
        {
            var element = t.GetElementType()!;
            return (v, c, p) => ListValue(v, element, c, p, n => Array.CreateInstance(element, n), (list, i, x) => ((Array)list).SetValue(x, i));
        }
        // Matches List<> itself only; a class derived from it is not caught here.
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = t.GetGenericArguments()[0];
            return (v, c, p) => ListValue(v, element, c, p, n => (IList)Activator.CreateInstance(t, n)!, (list, _, x) => ((IList)list).Add(x));
        }
        if (TypeShape.IsRecord(t)) return (v, c, p) => RecordValue(t, v, c, p);
        // An unsupported type gets a converter that reports an error on use, so Build does not
        // throw and the rest of the scene is still checked.
        return (_, c, p) => { c.Error(p, $"fields of type {t.Name} cannot be written in a scene"); return null; };
    }

    /// <summary>
    /// Returns null so that a converter can report and yield its failure result in one expression.
    /// </summary>
    private static object? Mismatch(SceneValue v, string expected, ConvertContext c, string p)
    {
        c.Error(p, $"expected {expected}, found {v.Describe()}");
        return null;
    }

    /// <summary>
    /// The bounds are compared as doubles before any conversion, so for byte 300 and 2.5 are
    /// refused while 2.0 becomes 2. NaN fails the first comparison because it is unequal to itself.
    /// </summary>
    private static Converter Integral(Type t, double min, double max) => (v, c, p) =>
    {
        if (v.Kind != SceneValueKind.Number) return Mismatch(v, "a whole number", c, p);
        if (v.Number != Math.Floor(v.Number) || v.Number < min || v.Number > max)
            return Mismatch(v, $"a whole number that fits {t.Name}", c, p);
        return System.Convert.ChangeType(v.Number, t, CultureInfo.InvariantCulture);
    };

    private static Converter EnumConverter(Type t)
    {
        // Names and the flags test are worked out once per type and captured by the cached
        // delegate.
        var names = Enum.GetNames(t);
        var flags = t.IsDefined(typeof(FlagsAttribute), false);
        return (v, c, p) =>
        {
            if (v.Kind != SceneValueKind.String) return Mismatch(v, $"a {t.Name} name", c, p);
            ulong bits = 0;
            // A flags enum may combine names with '|': for members worth 1 and 4, "A | B" gives 5.
            // For other enums the whole text is one name, so a '|' makes it unknown.
            foreach (var raw in flags ? v.Text!.Split('|') : [v.Text!])
            {
                var name = raw.Trim();
                // The match is exact and case-sensitive. It also keeps out numeric text such as
                // "3", which Enum.Parse would accept.
                if (Array.IndexOf(names, name) < 0)
                {
                    c.Error(p, $"'{name}' is not a {t.Name}", NameMatch.Closest(name, names));
                    return null;
                }
                bits |= System.Convert.ToUInt64(Enum.Parse(t, name), CultureInfo.InvariantCulture);
            }
            return Enum.ToObject(t, bits);
        };
    }

    /// <summary>
    /// Returns exactly count floats, or null after reporting one error for the whole array, so
    /// callers can index the result without further checks.
    /// </summary>
    private static float[]? Numbers(SceneValue v, int count, ConvertContext c, string p, string? form = null)
    {
        if (v.Kind != SceneValueKind.Array || v.Items!.Count != count || v.Items.Any(i => i.Kind != SceneValueKind.Number))
        {
            Mismatch(v, form ?? $"an array of {count} numbers", c, p);
            return null;
        }
        var n = new float[count];
        for (var i = 0; i < count; i++) n[i] = (float)v.Items[i].Number;
        return n;
    }

    private static object? ColorValue(SceneValue v, ConvertContext c, string p)
    {
        if (v.Kind == SceneValueKind.String)
        {
            if (Color.TryParseHex(v.Text!, out var hex)) return hex;
            return Mismatch(v, "a colour \"#rrggbb\", \"#rrggbbaa\" or [r, g, b, a]", c, p);
        }
        // Three numbers leave the alpha to the three-argument Color constructor; four set it
        // explicitly.
        if (v.Kind == SceneValueKind.Array && v.Items!.Count == 3 && Numbers(v, 3, c, p) is { } rgb) return new Color(rgb[0], rgb[1], rgb[2]);
        if (Numbers(v, 4, c, p, "a colour \"#rrggbb\", \"#rrggbbaa\" or [r, g, b, a]") is { } n) return new Color(n[0], n[1], n[2], n[3]);
        return null;
    }

    /// <summary>
    /// Resolves the object first, then lets pick take the wanted part from it. Pass componentType
    /// when a null from pick should be an error; without it the null is returned silently.
    /// </summary>
    private static object? Reference(SceneValue v, ConvertContext c, string p, Func<SceneObject, object?> pick, Type? componentType = null)
    {
        if (v.Kind == SceneValueKind.Null) return null;
        if (v.Kind != SceneValueKind.String) return Mismatch(v, "a reference \"@Id\" or \"/Path\"", c, p);
        var obj = c.ResolveObject(v.Text!, out var problem, out var closest);
        if (obj == null)
        {
            // A null object without a problem means the context does not check the reference here,
            // so the field becomes null with no error.
            if (problem != null) c.Error(p, problem, closest);
            return null;
        }
        var result = pick(obj);
        if (result == null && componentType != null)
        {
            // The suggestion comes from the components this object really has, not from all known
            // component types.
            var has = obj.Components.Select(x => x.GetType().Name).ToList();
            c.Error(p, $"'{v.Text}' ({obj.Name}) has no {componentType.Name}", NameMatch.Closest(componentType.Name, has));
        }
        return result;
    }

    private static object? AssetValue(Type t, SceneValue v, ConvertContext c, string p)
    {
        if (v.Kind == SceneValueKind.Null) return null;
        if (v.Kind != SceneValueKind.String) return Mismatch(v, $"the name of a {t.Name}", c, p);
        var library = c.Assets;
        var asset = library?.Get(t, v.Text!);
        // Without a library the name cannot be found, so the same error is raised but with no
        // suggestion.
        if (asset == null)
            c.Error(p, $"no {t.Name} named '{v.Text}'", library == null ? null : NameMatch.Closest(v.Text!, library.Names(t)));
        return asset;
    }

    private static object? TemplateValue(SceneValue v, ConvertContext c, string p)
    {
        if (v.Kind == SceneValueKind.Null) return null;
        const string prefix = "template:";
        // The prefix is required and case-sensitive: "template:Coin" looks up "Coin", while a bare
        // "Coin" is a mismatch.
        if (v.Kind != SceneValueKind.String || !v.Text!.StartsWith(prefix, StringComparison.Ordinal))
            return Mismatch(v, "\"template:Name\"", c, p);
        var name = v.Text[prefix.Length..];
        var template = c.ResolveTemplate(name, out var closest);
        if (template == null) c.Error(p, $"no template named '{name}'", closest);
        return template;
    }

    /// <summary>
    /// Fills arrays and lists alike: make creates the container for a given count, and put stores
    /// an element, by index for arrays and by appending for lists.
    /// </summary>
    private static object? ListValue(SceneValue v, Type element, ConvertContext c, string p, Func<int, object> make, Action<object, int, object?> put)
    {
        if (v.Kind == SceneValueKind.Null) return null;
        if (v.Kind != SceneValueKind.Array) return Mismatch(v, "an array", c, p);
        var conv = For(element);
        var list = make(v.Items!.Count);
        for (var i = 0; i < v.Items.Count; i++)
        {
            var x = conv(v.Items[i], c, $"{p}[{i}]");
            // A failed element has no value to store, and adding null to a List<int> would throw.
            // For [1, "a", 3] an int[] ends as 1, 0, 3 and a List<int> as 1, 3, with the error
            // reported at [1].
            if (x == null && element.IsValueType && Nullable.GetUnderlyingType(element) == null) continue;
            put(list, i, x);
        }
        return list;
    }

    private static object? RecordValue(Type t, SceneValue v, ConvertContext c, string p)
    {
        // A record class may be null; for a struct, null falls through to the mismatch below.
        if (v.Kind == SceneValueKind.Null && !t.IsValueType) return null;
        if (v.Kind != SceneValueKind.Record) return Mismatch(v, $"a {t.Name} object", c, p);
        var shape = TypeShape.For(t);
        // With no settable members, the values can only enter through the constructor, so that
        // path is taken before a parameterless one is required.
        if (shape.Members.Count == 0 && TypeShape.RecordConstructor(t) is { } ctor) return PositionalRecord(t, ctor, v, c, p);
        if (shape.Create == null) { c.Error(p, $"{t.Name} has no parameterless constructor"); return null; }
        // Members that are not written keep whatever construction gave them, because SetMembers
        // touches only the written fields.
        var record = shape.Create();
        SetMembers(record, shape, v.Fields!, c, p);
        return record;
    }

    /// <summary>Sets each written member; unknown names are errors with the closest member name.</summary>
    public static void SetMembers(object target, TypeShape shape, IEnumerable<FieldValue> fields, ConvertContext c, string prefix)
    {
        foreach (var f in fields)
        {
            // An empty prefix marks the top level, giving "Speed" rather than ".Speed"; nested
            // fields become "Body.Speed".
            var path = prefix.Length == 0 ? f.Name : prefix + "." + f.Name;
            if (!shape.Members.TryGetValue(f.Name, out var member))
            {
                c.Error(path, $"{shape.Type.Name} has no field '{f.Name}'", NameMatch.Closest(f.Name, shape.Members.Keys));
                continue;
            }
            var before = c.ErrorCount;
            var value = For(member.Type)(f.Value, c, path);
            // The count is compared because a list or record can come back partly filled after an
            // error. The member then keeps its earlier value instead of a partial one.
            if (c.ErrorCount != before) continue;
            if (value == null && member.Type.IsValueType && Nullable.GetUnderlyingType(member.Type) == null) continue;
            // A setter can run code of the target type; a throw becomes an error at this path and
            // the remaining fields are still set.
            try { member.Set(target, value); }
            catch (Exception e) { c.Error(path, $"setting it threw {e.GetType().Name}: {e.Message}"); }
        }
    }

    /// <summary>
    /// Builds a record by matching written fields to constructor parameters by exact name. Unknown
    /// names are reported, yet construction goes on so that errors in the other fields also
    /// surface.
    /// </summary>
    private static object? PositionalRecord(Type t, System.Reflection.ConstructorInfo ctor, SceneValue v, ConvertContext c, string p)
    {
        var ps = ctor.GetParameters();
        var args = new object?[ps.Length];
        var names = ps.Select(x => x.Name!).ToArray();
        foreach (var f in v.Fields!)
            if (Array.IndexOf(names, f.Name) < 0)
                c.Error(p + "." + f.Name, $"{t.Name} has no field '{f.Name}'", NameMatch.Closest(f.Name, names));
        for (var i = 0; i < ps.Length; i++)
        {
            var written = v.Field(ps[i].Name!);
            if (written == null)
            {
                // A parameter that is not written takes its declared default, otherwise the zero
                // value of a struct, or null for a reference type.
                args[i] = ps[i].HasDefaultValue ? ps[i].DefaultValue : ps[i].ParameterType.IsValueType ? Activator.CreateInstance(ps[i].ParameterType) : null;
                continue;
            }
            args[i] = For(ps[i].ParameterType)(written, c, p + "." + ps[i].Name);
            // A failed value-type argument is replaced by its zero value so the constructor can
            // still be invoked; the error is already with the context. For a nullable type
            // CreateInstance gives null, so a written null survives.
            if (args[i] == null && ps[i].ParameterType.IsValueType) args[i] = Activator.CreateInstance(ps[i].ParameterType);
        }
        return ctor.Invoke(args);
    }

    private static object? ActionListValue(SceneValue v, ConvertContext c, string p)
    {
        // Null gives an empty list, not null, because users such as Button invoke their lists
        // without a null check.
        if (v.Kind == SceneValueKind.Null) return new ActionList();
        if (v.Kind != SceneValueKind.Array) return Mismatch(v, "an array of {\"target\", \"call\", \"arg\"}", c, p);
        var list = new ActionList();
        for (var i = 0; i < v.Items!.Count; i++)
            if (BindingValue(v.Items[i], c, $"{p}[{i}]") is ActionBinding b) list.Add(b);
        return list;
    }

    /// <summary>
    /// Covers both the call and the set form, and also supplies the suggestions for a misspelt key.
    /// </summary>
    private static readonly string[] BindingKeys = ["target", "call", "arg", "set", "value"];

    private static object? BindingValue(SceneValue v, ConvertContext c, string p)
    {
        if (v.Kind != SceneValueKind.Record) return Mismatch(v, "{\"target\", \"call\", \"arg\"}", c, p);
        foreach (var f in v.Fields!)
            if (Array.IndexOf(BindingKeys, f.Name) < 0)
                c.Error(p + "." + f.Name, $"a binding has no key '{f.Name}'", NameMatch.Closest(f.Name, BindingKeys));
        var binding = new ActionBinding();
        var target = v.Field("target");
        // The presence of "set" alone picks the set form; from there on only the call form is
        // handled.
        if (v.Field("set") is { } set) return SetBindingValue(v, binding, target, set, c, p);
        var call = v.Field("call");
        if (call is not { Kind: SceneValueKind.String } || call.Text!.Length == 0)
        {
            c.Error(p + ".call", "a binding needs \"call\": \"Component.Method\"");
            return null;
        }
        // Splits at the last dot so that a namespace stays with the component: "Game.Door.Open"
        // gives "Game.Door" and "Open". Plain "Open" leaves Component empty, meaning that no
        // component type is named.
        var dot = call.Text.LastIndexOf('.');
        binding.Component = dot < 0 ? "" : call.Text[..dot];
        binding.Method = dot < 0 ? call.Text : call.Text[(dot + 1)..];
        if (target is not { Kind: SceneValueKind.String })
        {
            c.Error(p + ".target", "a binding needs \"target\": \"@Id\", \"/Path\" or \"tag:Tag\"");
            return null;
        }
        // Success does not mean Target is set: it stays null for a tag or a reference left
        // unchecked. The checks below that need the object therefore test it first.
        if (!ResolveBindingTarget(binding, target.Text!, c, p)) return null;

        var arg = v.Field("arg");
        Type? componentType = null;
        if (binding.Component.Length > 0)
        {
            componentType = ComponentTypes.Find(binding.Component, typeof(Component), out var problem, out var closest);
            if (componentType == null) { c.Error(p + ".call", problem!, closest); return null; }
            // The binding matches by simple name at call time; a full name in the file is only for the look-up.
            binding.Component = componentType.Name;
            // Whether "arg" is written decides which method is sought: one taking a single
            // argument, or one taking none.
            var method = MethodCache.FindBindable(componentType, binding.Method, arg != null);
            if (method == null)
            {
                // Searches again with the wider look-up, only to tell a method that exists but may
                // not be bound from one that does not exist.
                var hidden = MethodCache.FindMethod(componentType, binding.Method, arg != null) != null;
                c.Error(p + ".call", hidden
                        ? $"{componentType.Name}.{binding.Method} cannot be bound: a binding calls only public methods that a component type declares"
                        : $"{componentType.Name} has no method '{binding.Method}' taking {(arg != null ? "one argument" : "no argument")}",
                    NameMatch.Closest(binding.Method, MethodCache.BindableNames(componentType).Distinct()));
                return null;
            }
            if (binding.Target != null && binding.Target.GetComponent(componentType) == null)
            {
                c.Error(p + ".target", $"'{target.Text}' ({binding.Target.Name}) has no {componentType.Name}",
                    NameMatch.Closest(componentType.Name, binding.Target.Components.Select(x => x.GetType().Name)));
                return null;
            }
            // The named component fixes the method, so the argument is converted to its parameter
            // type now, under the same rules as a field.
            if (arg != null && method.GetParameters() is [var param]) binding.Argument = For(param.ParameterType)(arg, c, p + ".arg");
        }
        else if (binding.Target != null && binding.Target.Components.All(x => MethodCache.FindBindable(x.GetType(), binding.Method, arg != null) == null))
        {
            // Gathers the bindable names of all the target's components, since without a component
            // name any of them could have answered the call.
            var names = binding.Target.Components.SelectMany(x => MethodCache.BindableNames(x.GetType())).Distinct();
            c.Error(p + ".call", $"no component of '{target.Text}' ({binding.Target.Name}) has a public method '{binding.Method}' a binding may call",
                NameMatch.Closest(binding.Method, names));
            return null;
        }
        else if (binding.Target == null && binding.Component.Length == 0 && IsSharedMember(binding.Method))
        {
            // A late-bound target is checked at call time; a name every object has is refused now.
            c.Error(p + ".call", $"'{binding.Method}' cannot be bound: a binding calls only public methods that a component type declares");
            return null;
        }
        if (binding.Component.Length == 0 && arg != null)
        {
            // With no component named, no parameter type is used, so the written form decides: 3
            // becomes an int, 2.5 a float, and 3000000000 a float because it does not fit an int.
            binding.Argument = arg.Kind switch
            {
                SceneValueKind.Number when arg.Number == Math.Floor(arg.Number) && Math.Abs(arg.Number) < int.MaxValue => (int)arg.Number,
                SceneValueKind.Number => (float)arg.Number,
                SceneValueKind.Bool => arg.Bool,
                SceneValueKind.String => arg.Text,
                _ => Mismatch(arg, "a number, bool or string", c, p + ".arg"),
            };
        }
        return binding;
    }
    /// <summary>
    /// Looks for the name among the members of Component, inherited, static and non-public ones
    /// included, so "ToString" counts as shared.
    /// </summary>
    private static bool IsSharedMember(string name) =>
        typeof(Component).GetMember(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Static
            | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.FlattenHierarchy).Length > 0;

    /// <summary>
    /// Returns false only after reporting an error. "tag:Door" stores "Door" in TargetTag and looks
    /// up no object, leaving Target null.
    /// </summary>
    private static bool ResolveBindingTarget(ActionBinding binding, string text, ConvertContext c, string p)
    {
        if (text.StartsWith("tag:", StringComparison.Ordinal)) { binding.TargetTag = text[4..]; return true; }
        binding.Target = c.ResolveObject(text, out var problem, out var closest);
        if (binding.Target == null && problem != null) { c.Error(p + ".target", problem, closest); return false; }
        return true;
    }

    // {"target": …, "set": "Component.Member", "value": …}: a button that writes one field, such as a jump flag.
    private static object? SetBindingValue(SceneValue v, ActionBinding binding, SceneValue? target, SceneValue set, ConvertContext c, string p)
    {
        // Reported without returning, so that other mistakes in the same binding are found too.
        if (v.Field("call") != null || v.Field("arg") != null)
            c.Error(p + ".set", "a binding either calls (\"call\", \"arg\") or sets (\"set\", \"value\"), not both");
        // A value that is not a string gives -1, which the next test rejects before set.Text is
        // read.
        var dot = set.Kind == SceneValueKind.String ? set.Text!.LastIndexOf('.') : -1;
        // Both sides of the dot must be non-empty: "Open", ".Open" and "Door." all fail. Unlike a
        // call, a set binding cannot leave out the component.
        if (dot <= 0 || dot == set.Text!.Length - 1)
        {
            c.Error(p + ".set", "a set binding needs \"set\": \"Component.Member\"");
            return null;
        }
        if (target is not { Kind: SceneValueKind.String })
        {
            c.Error(p + ".target", "a binding needs \"target\": \"@Id\", \"/Path\" or \"tag:Tag\"");
            return null;
        }
        if (!ResolveBindingTarget(binding, target.Text!, c, p)) return null;
        var componentType = ComponentTypes.Find(set.Text[..dot], typeof(Component), out var problem, out var closest);
        if (componentType == null) { c.Error(p + ".set", problem!, closest); return null; }
        var shape = TypeShape.For(componentType);
        var memberName = set.Text[(dot + 1)..];
        // The member must be one that TypeShape lists for the type, the same table SetMembers uses
        // for fields written in a scene.
        if (!shape.Members.TryGetValue(memberName, out var member))
        {
            c.Error(p + ".set", $"{componentType.Name} has no settable member '{memberName}'", NameMatch.Closest(memberName, shape.Members.Keys));
            return null;
        }
        if (binding.Target != null && binding.Target.GetComponent(componentType) == null)
        {
            c.Error(p + ".target", $"'{target.Text}' ({binding.Target.Name}) has no {componentType.Name}",
                NameMatch.Closest(componentType.Name, binding.Target.Components.Select(x => x.GetType().Name)));
            return null;
        }
        // Stores the simple name even when the file gave a full one, as the call form does.
        binding.Component = componentType.Name;
        binding.Method = member.Name;
        // Keeps the member's setter in the binding, so the write needs no new look-up by name.
        binding.Setter = member.Set;
        var value = v.Field("value");
        // Only a missing "value" is an error here; a written null goes to the member's converter,
        // which accepts or refuses it by type.
        if (value == null) { c.Error(p + ".value", $"a set binding needs \"value\" for {componentType.Name}.{member.Name}"); return null; }
        binding.Argument = For(member.Type)(value, c, p + ".value");
        return binding;
    }
}
