using System.Numerics;
using Giantstep.Host.MathUtil;
using Giantstep.Host.Objects;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Giantstep.Host.Physics;

/// <summary>
/// Base of every collider shape. A collider belongs to the nearest enabled <see cref="Rigidbody"/> on its object or
/// a parent (a compound body); without one it is static. It joins the physics world while enabled.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;

    /// <summary>A trigger volume reports overlaps and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set => SetShapeValue(ref _isTrigger, value);
    }

    /// <summary>World-space bounding box (navigation bakes its walkability grid from these).</summary>
    public virtual Bounds WorldBounds
    {
        get
        {
            if (Registered && JBody != null && Shapes.Count > 0)
            {
                var pos = JBody.Position;
                var ori = JBody.Orientation;
                Bounds? all = null;
                foreach (var s in Shapes)
                {
                    s.CalculateBoundingBox(ori, pos, out var box);
                    var b = new Bounds(box.Min, box.Max);
                    all = all is { } a ? a.Encapsulate(b) : b;
                }
                return all!.Value;
            }
            return TransformBounds(LocalBounds, Transform.LocalToWorld);
        }
    }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedBody => Registered ? Body : null;

    /// <summary>Axis-aligned bounds of the shape in the object's own frame (unscaled).</summary>
    public abstract Bounds LocalBounds { get; }

    /// <summary>Shape centre in the object's own frame.</summary>
    internal virtual Vector3 LocalCenter => Vector3.Zero;

    // ---- Physics-world bookkeeping ----------------------------------------------------------------------

    internal int Serial;
    internal bool Registered;
    internal JBody? JBody;
    internal Rigidbody? Body;
    internal bool OwnsJBody;
    internal readonly List<RigidBodyShape> Shapes = new(1);
    internal long SyncVersion;
    internal Vector3 BuiltScale;
    internal int ListIndex = -1, TriggerIndex = -1, MoverIndex = -1;
    internal bool InTriggerList, InMoverList;
    /// <summary>Kept out of the world because a placement or size value is not finite; the error is logged once.</summary>
    internal bool Refused, RefusalLogged;

    private readonly bool _isController;

    protected Collider() => _isController = this is CharacterController;

    internal bool IsMover => Body != null || _isController;

    protected internal override void OnEnabled() => Runtime.Physics.Register(this);
    protected internal override void OnDisabled() => Runtime.Physics.Unregister(this);

    /// <summary>Call when a shape value changed, so the world rebuilds the shape.</summary>
    protected void ShapeChanged()
    {
        if (Registered) Runtime.Physics.Rebuild(this);
    }

    /// <summary>Stores a shape value; the world rebuilds the shape only when it really changed.</summary>
    protected void SetShapeValue<T>(ref T field, T value) where T : struct
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        ShapeChanged();
    }

    /// <summary>The convex shape for the given absolute scale, centred on the body-local origin.</summary>
    internal abstract RigidBodyShape? CreateShape(Vector3 scale);

    /// <summary>
    /// Creates the Jitter shapes of this collider: the shape's centre sits at <paramref name="translation"/> with
    /// <paramref name="rotation"/> in the frame of the body it joins.
    /// </summary>
    internal virtual void BuildShapes(Vector3 scale, Vector3 translation, Quaternion rotation, List<RigidBodyShape> into)
    {
        var raw = CreateShape(scale);
        if (raw == null) return;
        var offset = translation.LengthSquared() > 1e-12f;
        var turned = MathF.Abs(MathF.Abs(rotation.W) - 1f) > 1e-7f;
        if (!offset && !turned) { into.Add(raw); return; }
        var m = Jitter2.LinearMath.JMatrix.CreateFromQuaternion(rotation);
        into.Add(new OwnedOffsetShape(this, raw, translation, m));
    }

    internal static float Positive(float v) => MathF.Max(MathF.Abs(v), 1e-4f);

    internal static Bounds TransformBounds(Bounds local, Matrix4x4 m)
    {
        var c = Vector3.Transform(local.Center, m);
        var e = local.Extents;
        var ex = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds(c - ex, c + ex);
    }
}
