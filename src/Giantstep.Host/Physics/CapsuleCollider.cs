using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Giantstep.Host.Physics;

/// <summary>A vertical capsule collider (see <see cref="CapsuleShapedCollider"/> for its size and centre).</summary>
public sealed class CapsuleCollider : CapsuleShapedCollider
{
    internal override RigidBodyShape CreateShape(Vector3 scale) => CreateCapsule(scale);
}
