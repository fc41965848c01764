using System.Collections;
using System.Numerics;
using System.Reflection;
using Giantstep.Host.MathUtil;
using Giantstep.Host.Objects;

namespace Giantstep.Host.Scenes;

public enum SceneValueKind { Null, Bool, Number, String, Array, Record }

/// <summary>One named value of a component or record, as written; <see cref="File"/> marks where an override came from.</summary>
public readonly record struct FieldValue(string Name, SceneValue Value, string? File = null);

/// <summary>
/// A value as written in a scene file, before the field's declared type gives it a meaning: "@GM" becomes a
/// reference, "Dialogue" an enumeration, [1, 2, 3] a vector. The C# builder fills the same shape.
/// </summary>
public sealed class SceneValue
{
    public static readonly SceneValue Null = new(SceneValueKind.Null);
    public static readonly SceneValue True = new(SceneValueKind.Bool) { Bool = true };
    public static readonly SceneValue False = new(SceneValueKind.Bool);

    private SceneValue(SceneValueKind kind) => Kind = kind;

    public SceneValueKind Kind { get; }
    public bool Bool { get; private init; }
    public double Number { get; private init; }
    public string? Text { get; private init; }
    public List<SceneValue>? Items { get; private init; }
    public List<FieldValue>? Fields { get; private init; }

    public static SceneValue Of(bool b) => b ? True : False;
    public static SceneValue Of(double n) => new(SceneValueKind.Number) { Number = n };
    public static SceneValue Of(string? s) => s == null ? Null : new(SceneValueKind.String) { Text = s };
    public static SceneValue Array(List<SceneValue> items) => new(SceneValueKind.Array) { Items = items };
    public static SceneValue Array(params double[] items) => Array(items.Select(Of).ToList());
    public static SceneValue Record(List<FieldValue> fields) => new(SceneValueKind.Record) { Fields = fields };

    /// <summary>
    /// The written form of a C# value: numbers, bools, strings, enumerations (by name), vectors, quaternions
    /// (as Euler degrees), colours and rects (as arrays), lists, and records (public fields and properties).
    /// References are written as their strings ("@Id", "/Path", "template:Name").
    /// </summary>
    public static SceneValue From(object? value)
    {
        switch (value)
        {
            case null: return Null;
            case SceneValue v: return v;
            case bool b: return Of(b);
            case string s: return Of(s);
            case Enum e: return Of(e.ToString().Replace(", ", "|"));
            case float f: return Of(f);
            case double d: return Of(d);
            case int or long or short or byte or sbyte or uint or ulong or ushort or decimal:
                return Of(Convert.ToDouble(value, System.Globalization.CultureInfo.InvariantCulture));
            case Vector2 v2: return Array(v2.X, v2.Y);
            case Vector3 v3: return Array(v3.X, v3.Y, v3.Z);
            case Vector4 v4: return Array(v4.X, v4.Y, v4.Z, v4.W);
            case Quaternion q:
                var e3 = Rotations.ToEuler(q);
                return Array(e3.X, e3.Y, e3.Z);
            case Color c: return Array(c.R, c.G, c.B, c.A);
            case Rect r: return Array(r.X, r.Y, r.Width, r.Height);
            case ActionBinding binding: return FromBinding(binding);
            case IEnumerable list: return Array(list.Cast<object?>().Select(From).ToList());
        }
        var fields = new List<FieldValue>();
        foreach (var f in value.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
            fields.Add(new FieldValue(f.Name, From(f.GetValue(value))));
        foreach (var p in value.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance))
            if (p.CanRead && p.GetIndexParameters().Length == 0 && (p.SetMethod?.IsPublic ?? false))
                fields.Add(new FieldValue(p.Name, From(p.GetValue(value))));
        return Record(fields);
    }

    private static SceneValue FromBinding(ActionBinding b)
    {
        var fields = new List<FieldValue>
        {
            new("target", Of(b.TargetTag != null ? "tag:" + b.TargetTag : b.Target?.Path)),
        };
        if (b.Setter != null)
        {
            fields.Add(new("set", Of(b.Component + "." + b.Method)));
            fields.Add(new("value", From(b.Argument)));
            return Record(fields);
        }
        fields.Add(new("call", Of(b.Component.Length > 0 ? b.Component + "." + b.Method : b.Method)));
        if (b.Argument != null) fields.Add(new("arg", From(b.Argument)));
        return Record(fields);
    }

    public SceneValue? Field(string name)
    {
        if (Fields == null) return null;
        foreach (var f in Fields)
            if (f.Name == name) return f.Value;
        return null;
    }

    /// <summary>How the value reads in an error message.</summary>
    public string Describe() => Kind switch
    {
        SceneValueKind.Null => "null",
        SceneValueKind.Bool => Bool ? "true" : "false",
        SceneValueKind.Number => Number.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
        SceneValueKind.String => "\"" + Text + "\"",
        SceneValueKind.Array => $"an array of {Items!.Count}",
        _ => "an object",
    };

    public override string ToString() => Describe();
}
