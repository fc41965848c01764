using System.Numerics;
using Giantstep.Host.MathUtil;

namespace Giantstep.Host.Objects;

/// <summary>Which frame a rotate or translate is expressed in.</summary>
public enum Space { Self, World }

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and the parent/children links.
/// Frame: y up, +z forward, +x right; positive yaw turns +z towards +x.
/// </summary>
public sealed class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private readonly List<Transform> _children = new(0);

    /// <summary>Bumped on every change of any transform; lets the physics notice teleports cheaply.</summary>
    public static long GlobalVersion;

    /// <summary>Bumped whenever this transform's local values change.</summary>
    public long Version { get; private set; }

    public Transform? Parent { get; private set; }
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public IReadOnlyList<Transform> Children => _children;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent != null) t = t.Parent;
            return t;
        }
    }

    public int SiblingIndex => Parent?._children.IndexOf(this) ?? Object.Runtime.Objects.RootIndexOf(Object);

    private void Touch(bool scale = false)
    {
        Version++;
        GlobalVersion++;
        if (PhysicsRefs > 0) MarkPhysicsDirty(scale ? PhysicsScaleMoved : PhysicsMoved);
    }

    // The physics world follows only the transforms that moved: a transform with bodies or colliders on it or
    // below it joins the world's dirty list once per step, noting whether a scale changed.
    internal const byte PhysicsMoved = 1, PhysicsScaleMoved = 2;
    /// <summary>Registered bodies and colliders on this object and below it.</summary>
    internal int PhysicsRefs;
    internal byte PhysicsDirty;

    private void MarkPhysicsDirty(byte how)
    {
        if (PhysicsDirty >= how) return;
        if (PhysicsDirty == 0) Object.Runtime.Physics.MarkMoved(this);
        PhysicsDirty = how;
    }

    internal static void AddPhysicsRefs(Transform? from, int delta)
    {
        for (var t = from; t != null; t = t.Parent) t.PhysicsRefs += delta;
    }

    // ---- Local values -------------------------------------------------------------------------------------

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; Touch(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); Touch(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; Touch(scale: true); }
    }

    /// <summary>Local Euler angles in degrees, each normalised to [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(_localRotation);
        set => LocalRotation = Rotations.FromEuler(value);
    }

    // ---- World values -------------------------------------------------------------------------------------

    public Vector3 Position
    {
        get => Parent is null ? _localPosition : Parent.TransformPoint(_localPosition);
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => Parent is null ? _localRotation : Parent.Rotation * _localRotation;
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>World Euler angles in degrees, each normalised to [0, 360). Composition: Z, then X, then Y.</summary>
    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.FromEuler(value);
    }

    /// <summary>Product of the scales up the hierarchy (ignores rotation between levels).</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Rotations.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Local-to-world matrix (row-vector convention of System.Numerics: p' = p * M).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                        Matrix4x4.CreateTranslation(_localPosition);
            return Parent is null ? local : local * Parent.LocalToWorld;
        }
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    // ---- Conversions --------------------------------------------------------------------------------------

    public Vector3 TransformPoint(Vector3 local)
    {
        var p = Vector3.Transform(local * _localScale, _localRotation) + _localPosition;
        return Parent is null ? p : Parent.TransformPoint(p);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = Parent is null ? world : Parent.InverseTransformPoint(world);
        p = Vector3.Transform(p - _localPosition, Quaternion.Inverse(_localRotation));
        return SafeDivide(p, _localScale);
    }

    /// <summary>Rotates a direction from this object's frame into world space (scale ignored).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>Rotates a world direction into this object's frame (scale ignored).</summary>
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>A vector (scale applied) from this object's frame into world space.</summary>
    public Vector3 TransformVector(Vector3 local) => Parent is null
        ? Vector3.Transform(local * _localScale, _localRotation)
        : Parent.TransformVector(Vector3.Transform(local * _localScale, _localRotation));

    private static Vector3 SafeDivide(Vector3 v, Vector3 s) => new(
        s.X == 0 ? 0 : v.X / s.X, s.Y == 0 ? 0 : v.Y / s.Y, s.Z == 0 ? 0 : v.Z / s.Z);

    // ---- Motion -------------------------------------------------------------------------------------------

    public void Translate(Vector3 delta, Space space = Space.Self)
    {
        Position += space == Space.Self ? TransformDirection(delta) : delta;
    }

    /// <summary>Rotates by Euler angles in degrees, in the object's own frame by default.</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var q = Rotations.FromEuler(eulerDegrees);
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Rotations.Deg2Rad);
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    /// <summary>Orbits about the axis through <paramref name="point"/>: both position and rotation change.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Rotations.Deg2Rad);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    /// <summary>Points the forward axis at <paramref name="target"/>, keeping world up.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Rotations.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    // ---- Hierarchy ----------------------------------------------------------------------------------------

    /// <summary>
    /// Makes <paramref name="parent"/> the new parent (null: a root). With <paramref name="keepWorld"/> the world
    /// placement is kept; otherwise the local values are kept as they are.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("a transform cannot be parented to its own descendant");

        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        var wasActive = Object.ActiveInHierarchy;
        var registry = Object.Runtime.Objects;

        if (PhysicsRefs > 0) AddPhysicsRefs(Parent, -PhysicsRefs);
        if (Parent != null) Parent._children.Remove(this);
        else registry.RemoveRoot(Object);

        Parent = parent;
        if (parent != null) parent._children.Add(this);
        else registry.AddRoot(Object);
        if (PhysicsRefs > 0) AddPhysicsRefs(parent, PhysicsRefs);
        Object.RefreshActiveInHierarchy();

        if (keepWorld)
        {
            Position = worldPos;
            Rotation = worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = SafeDivide(worldScale, ps);
        }
        Touch(scale: true);

        var nowActive = Object.ActiveInHierarchy;
        if (wasActive != nowActive) Object.Runtime.OnHierarchyActiveChanged(Object, nowActive);
    }

    /// <summary>Puts the object at local zero with no rotation under <paramref name="parent"/>.</summary>
    public void SetParentResetLocal(Transform? parent)
    {
        SetParent(parent, keepWorld: false);
        _localPosition = Vector3.Zero;
        _localRotation = Quaternion.Identity;
        Touch();
    }

    /// <summary>Detaches from the parent, keeping the world placement.</summary>
    public void DetachFromParent() => SetParent(null, keepWorld: true);

    internal void RemoveChildNow(Transform child) => _children.Remove(child);

    public void SetSiblingIndex(int index)
    {
        if (Parent is null) return;
        Parent._children.Remove(this);
        Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
    }

    public Transform? Find(string childName)
    {
        foreach (var c in _children)
            if (c.Object.Name == childName) return c;
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.Parent)
            if (t == other) return true;
        return false;
    }
}
