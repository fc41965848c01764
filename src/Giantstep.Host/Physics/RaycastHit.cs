using System.Numerics;
using Giantstep.Host.Objects;

namespace Giantstep.Host.Physics;

/// <summary>What a ray or sphere cast hit.</summary>
public struct RaycastHit
{
    public Collider Collider;
    /// <summary>World point on the hit surface.</summary>
    public Vector3 Point;
    /// <summary>Surface normal at the hit, pointing back towards the caster.</summary>
    public Vector3 Normal;
    /// <summary>Distance travelled along the cast direction.</summary>
    public float Distance;

    public readonly SceneObject Object => Collider.Object;
    public readonly Transform Transform => Collider.Transform;
    public readonly Rigidbody? Rigidbody => Collider.AttachedBody;
}
