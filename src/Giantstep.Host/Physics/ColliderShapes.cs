using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Giantstep.Host.Physics;

/// <summary>A Jitter shape that knows which of our colliders it stands for.</summary>
internal interface IColliderShape
{
    Collider Owner { get; }
}

internal sealed class OwnedBoxShape(Collider owner, JVector size) : BoxShape(size), IColliderShape
{
    public Collider Owner { get; } = owner;
    public readonly System.Numerics.Vector3 HalfSize = (System.Numerics.Vector3)size * 0.5f;
}

internal sealed class OwnedSphereShape(Collider owner, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Owner { get; } = owner;
    public readonly float Extent = radius;
}

internal sealed class OwnedCapsuleShape(Collider owner, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class OwnedTriangleShape(Collider owner, TriangleMesh mesh, int index) : TriangleShape(mesh, index), IColliderShape
{
    public Collider Owner { get; } = owner;
}

/// <summary>A shape placed off the body's origin (a collider centre, or a child collider of a compound body).</summary>
internal sealed class OwnedOffsetShape(Collider owner, RigidBodyShape inner, JVector translation, JMatrix rotation)
    : TransformedShape(inner, translation, rotation), IColliderShape
{
    public Collider Owner { get; } = owner;
}
