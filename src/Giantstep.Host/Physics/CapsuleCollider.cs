using System.Numerics;
using Giantstep.Host.MathUtil;
using Jitter2.Collision.Shapes;

namespace Giantstep.Host.Physics;

/// <summary>
/// A vertical capsule: <see cref="Height"/> is the full height including both caps, centred on <see cref="Center"/>.
/// Height and centre may change at run time (crouching halves both).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;

    public Vector3 Center
    {
        get => _center;
        set { if (_center == value) return; _center = value; ShapeChanged(); }
    }

    public float Radius
    {
        get => _radius;
        set { if (_radius == value) return; _radius = value; ShapeChanged(); }
    }

    public float Height
    {
        get => _height;
        set { if (_height == value) return; _height = value; ShapeChanged(); }
    }

    internal override Vector3 LocalCenter => _center;

    public override Bounds LocalBounds => Bounds.FromCenterSize(_center,
        new Vector3(_radius * 2, MathF.Max(_height, _radius * 2), _radius * 2));

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var r = Positive(_radius * MathF.Max(scale.X, scale.Z));
        var h = _height * scale.Y;
        return new OwnedCapsuleShape(this, r, MathF.Max(0f, h - 2 * r));
    }
}
