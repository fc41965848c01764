using System.Numerics;
using Giantstep.Host.Objects;

namespace Giantstep.Host.Scenes;

/// <summary>
/// Fills the scene description model from C#, for unit tests: the same model the JSON reader fills, built by
/// the same instantiator. Values are written as in a file: references as "@Id" or "/Path" strings.
/// <code>
/// var scene = SceneBuilder.Scene("Test")
///     .Object("GameManager", o => o.Id("GM").Add&lt;GameManager&gt;(c => c.Set("lives", 3)))
///     .Object("Player", o => o.Pos(0, 1, 0).Add&lt;PlayerMover&gt;(c => c.Set("manager", "@GM")))
///     .Build();
/// </code>
/// </summary>
public sealed class SceneBuilder
{
    private readonly SceneDescription _scene;

    private SceneBuilder(string name) => _scene = new SceneDescription { Name = name, File = name };

    public static SceneBuilder Scene(string name = "test scene") => new(name);

    /// <summary>One object tree on its own, e.g. for <see cref="Template"/>.</summary>
    public static ObjectDescription Tree(string name, Action<ObjectBuilder>? build = null, string file = "test")
    {
        var o = new ObjectDescription { Name = name, File = file };
        build?.Invoke(new ObjectBuilder(o));
        return o;
    }

    public static Template Template(string name, Action<ObjectBuilder>? build = null) => new(name, Tree(name, build, "template " + name));

    public SceneBuilder Object(string name, Action<ObjectBuilder>? build = null)
    {
        _scene.Objects.Add(Tree(name, build, _scene.File));
        return this;
    }

    /// <summary>A root object that is an instance of a template.</summary>
    public SceneBuilder Instance(string template, Action<ObjectBuilder>? build = null)
    {
        var o = new ObjectDescription { Template = template, File = _scene.File };
        build?.Invoke(new ObjectBuilder(o));
        _scene.Objects.Add(o);
        return this;
    }

    /// <summary>A template embedded in the scene.</summary>
    public SceneBuilder WithTemplate(string name, Action<ObjectBuilder>? build = null)
    {
        _scene.Templates[name] = new Template(name, Tree(name, build, _scene.File));
        return this;
    }

    public SceneDescription Build() => _scene;
}

public sealed class ObjectBuilder(ObjectDescription o)
{
    public ObjectDescription Description => o;

    public ObjectBuilder Name(string name) { o.Name = name; return this; }
    public ObjectBuilder Id(string id) { o.Id = id; return this; }
    public ObjectBuilder Tag(string tag) { o.Tag = tag; return this; }
    public ObjectBuilder Layer(int layer) { o.Layer = layer; return this; }
    public ObjectBuilder Inactive() { o.Active = false; return this; }
    public ObjectBuilder Keep() { o.KeepAcrossLoads = true; return this; }
    public ObjectBuilder Pos(float x, float y, float z) { o.Position = new Vector3(x, y, z); return this; }
    /// <summary>Euler degrees.</summary>
    public ObjectBuilder Rot(float x, float y, float z) { o.Rotation = new Vector3(x, y, z); return this; }
    public ObjectBuilder Scale(float x, float y, float z) { o.Scale = new Vector3(x, y, z); return this; }

    public ObjectBuilder Add<T>(Action<ComponentBuilder>? build = null, bool enabled = true) where T : Component =>
        Add(typeof(T).Name, build, enabled);

    /// <summary>A component by written type name (to test unknown or ambiguous names).</summary>
    public ObjectBuilder Add(string type, Action<ComponentBuilder>? build = null, bool enabled = true)
    {
        var c = new ComponentDescription { Type = type, Enabled = enabled, File = o.File };
        build?.Invoke(new ComponentBuilder(c));
        o.Components.Add(c);
        return this;
    }

    public ObjectBuilder Child(string name, Action<ObjectBuilder>? build = null)
    {
        o.Children.Add(SceneBuilder.Tree(name, build, o.File));
        return this;
    }

    public ObjectBuilder ChildInstance(string template, Action<ObjectBuilder>? build = null)
    {
        var child = new ObjectDescription { Template = template, File = o.File };
        build?.Invoke(new ObjectBuilder(child));
        o.Children.Add(child);
        return this;
    }

    /// <summary>For a template instance: sets a field of the template's first component of that type.</summary>
    public ObjectBuilder Set(string componentType, string field, object? value)
    {
        var target = o.Overrides.FirstOrDefault(c => c.Type == componentType);
        if (target == null) o.Overrides.Add(target = new ComponentDescription { Type = componentType, File = o.File });
        target.Fields.Add(new FieldValue(field, SceneValue.From(value)));
        return this;
    }
}

public sealed class ComponentBuilder(ComponentDescription c)
{
    public ComponentBuilder Set(string field, object? value)
    {
        c.Fields.Add(new FieldValue(field, SceneValue.From(value)));
        return this;
    }

    /// <summary>A scene-bound call, as written in a file: target "@Id", "/Path" or "tag:Tag", call "Component.Method".</summary>
    public static SceneValue Binding(string target, string call, object? arg = null)
    {
        var fields = new List<FieldValue> { new("target", SceneValue.Of(target)), new("call", SceneValue.Of(call)) };
        if (arg != null) fields.Add(new("arg", SceneValue.From(arg)));
        return SceneValue.Record(fields);
    }
}
