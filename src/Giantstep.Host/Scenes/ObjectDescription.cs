using System.Numerics;

namespace Giantstep.Host.Scenes;

/// <summary>
/// One object of a scene or template. Null placement and flags mean "as the template has it" for a template
/// instance, and the defaults (origin, no rotation, unit scale, active, untagged) otherwise.
/// </summary>
public sealed class ObjectDescription
{
    public string? Name;
    /// <summary>Scene-wide id for "@Id" references (template-wide inside a template).</summary>
    public string? Id;
    public string? Tag;
    public int? Layer;
    public bool? Active;
    public Vector3? Position;
    /// <summary>Euler angles in degrees (Z, then X, then Y).</summary>
    public Vector3? Rotation;
    public Vector3? Scale;
    public bool? KeepAcrossLoads;
    public List<ComponentDescription> Components = new();
    public List<ObjectDescription> Children = new();

    /// <summary>Set when the object is an instance of a template; <see cref="Overrides"/> then change its components.</summary>
    public string? Template;
    public List<ComponentDescription> Overrides = new();

    public string File = "";

    public string DisplayName => Name ?? (Template != null ? Template : "Object");
}

/// <summary>One component: its exact type name, enabled flag and field values in written order.</summary>
public sealed class ComponentDescription
{
    public string Type = "";
    public bool Enabled = true;
    public List<FieldValue> Fields = new();
    public string File = "";
}
