/*
 * Describes a box by local centre and size and builds its Jitter shape on request; changing either
 * value while registered makes the physics world rebuild it.
 */
using System.Numerics;
using Giantstep.Host.MathUtil;
using Jitter2.Collision.Shapes;

namespace Giantstep.Host.Physics;

/// <summary>An oriented box, <see cref="Size"/> wide on each local axis, centred on <see cref="Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 Center { get => _center; set => SetShapeValue(ref _center, value); }

    public Vector3 Size { get => _size; set => SetShapeValue(ref _size, value); }

    internal override Vector3 LocalCenter => _center;

    public override Bounds LocalBounds => Bounds.FromCenterSize(_center, _size);

    /// <summary>
    /// Positive drops the sign and floors each side at 0.0001, so a zero or negative size still
    /// yields a box. The centre is applied by BuildShapes through its translation.
    /// </summary>
    internal override RigidBodyShape CreateShape(Vector3 scale) => new OwnedBoxShape(this,
        new Jitter2.LinearMath.JVector(Positive(_size.X * scale.X), Positive(_size.Y * scale.Y), Positive(_size.Z * scale.Z)));
}
