using System.Numerics;
using Giantstep.Host.Objects;

namespace Giantstep.Host.Physics;

/// <summary>A collision between two solid colliders, as seen from one side.</summary>
public sealed class Contact
{
    public Contact(Collider collider, Collider otherCollider, Vector3 point, Vector3 normal)
    {
        Collider = collider;
        OtherCollider = otherCollider;
        Point = point;
        Normal = normal;
    }

    /// <summary>This side's collider.</summary>
    public Collider Collider { get; }
    /// <summary>The collider that was hit.</summary>
    public Collider OtherCollider { get; }
    public SceneObject Other => OtherCollider.Object;
    /// <summary>A world point where the two touched.</summary>
    public Vector3 Point { get; }
    /// <summary>Contact normal, pointing from the other collider towards this one.</summary>
    public Vector3 Normal { get; }
}
