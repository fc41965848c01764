/*
 * Gives tests a single component on which to write scene values of many kinds and read back what
 * was set.
 */
using System.Numerics;
using Giantstep.Host.MathUtil;
using Giantstep.Host.Objects;
using Giantstep.Host.Scenes;

namespace Giantstep.Host.Tests.Scenes.Fixtures;

/// <summary>One field of every kind a scene file can write.</summary>
public sealed class ValueKinds : Component
{
    public int Count;
    public float Speed;
    public double Precise;
    public long Big;
    public byte Small;
    public bool Flag;
    public string? Text;
    public Mood Mood;
    public Senses Senses;
    public Vector2 V2;
    public Vector3 V3;
    public Vector4 V4;
    /// <summary>
    /// Starts at identity because a default Quaternion is all zeros, which is not a rotation.
    /// </summary>
    public Quaternion Turn = Quaternion.Identity;
    public Color Tint;
    public Color Shade;
    public Rect Area;
    public Bounds Box;
    public int[] Numbers = [];
    public List<string> Names = new();
    public Objective Task = new();
    public Objective[] Tasks = [];
    public Range2 Spread;
    /// <summary>
    /// Null tells an entry left out from a written 0.
    /// </summary>
    public int? Optional;
    public SceneObject? Other;
    public Transform? OtherTransform;
    public Linker? OtherLinker;
    public List<Linker> Linkers = new();
    public Template? Spawn;
    public ActionList OnUse = new();
    /// <summary>
    /// A property, so the value has to go through a setter and not straight into a field.
    /// </summary>
    public float Property { get; set; }
}
