/*
 * Holds a sphere's local centre and radius, and turns the radius into a Jitter2 shape for a given
 * scale.
 */
using System.Numerics;
using Giantstep.Host.MathUtil;
using Jitter2.Collision.Shapes;

namespace Giantstep.Host.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Center"/>; scaled by the largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 Center { get => _center; set => SetShapeValue(ref _center, value); }

    public float Radius { get => _radius; set => SetShapeValue(ref _radius, value); }

    internal override Vector3 LocalCenter => _center;

    public override Bounds LocalBounds => Bounds.FromCenterSize(_center, new Vector3(_radius * 2));

    /// <summary>
    /// The sphere stays round under uneven scale: radius 0.5 at scale (1, 3, 2) passes 1.5 to
    /// Positive. The centre is not part of the shape.
    /// </summary>
    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        new OwnedSphereShape(this, Positive(_radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z))));
}
