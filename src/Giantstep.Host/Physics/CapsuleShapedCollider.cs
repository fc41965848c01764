using System.Numerics;
using Giantstep.Host.MathUtil;
using Jitter2.Collision.Shapes;

namespace Giantstep.Host.Physics;

/// <summary>
/// What the capsule collider and the character controller share: a vertical capsule, <see cref="Height"/> tall
/// including both caps, centred on <see cref="Center"/>. Height and centre may change at run time (crouching
/// halves both).
/// </summary>
public abstract class CapsuleShapedCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;

    public Vector3 Center { get => _center; set => SetShapeValue(ref _center, value); }

    public float Radius { get => _radius; set => SetShapeValue(ref _radius, value); }

    public float Height { get => _height; set => SetShapeValue(ref _height, value); }

    internal override Vector3 LocalCenter => _center;

    public override Bounds LocalBounds => Bounds.FromCenterSize(_center,
        new Vector3(_radius * 2, MathF.Max(_height, _radius * 2), _radius * 2));

    /// <summary>
    /// Cap radius and half the length of the straight part between the caps' centres under the given absolute
    /// scale: the radius follows the wider horizontal axis, the height the vertical one.
    /// </summary>
    internal (float Radius, float HalfLength) ScaledDimensions(Vector3 scale)
    {
        var r = Positive(_radius * MathF.Max(scale.X, scale.Z));
        var h = _height * scale.Y;
        return (r, MathF.Max(0f, h * 0.5f - r));
    }

    /// <summary>The Jitter capsule for the given absolute scale, centred on the body-local origin.</summary>
    internal RigidBodyShape CreateCapsule(Vector3 scale)
    {
        var (r, half) = ScaledDimensions(scale);
        return new OwnedCapsuleShape(this, r, half * 2);
    }
}
