using System.Numerics;
using Giantstep.Host.Objects;
using Giantstep.Host.Physics;

namespace Giantstep.Testing;

public sealed partial class TestHost
{
    public PhysicsWorld Physics => Runtime.Physics;

    /// <summary>Runs exactly <paramref name="steps"/> physics steps, one frame of the fixed step each.</summary>
    public TestHost StepPhysics(int steps = 1)
    {
        for (var i = 0; i < steps; i++) Runtime.Frame(Runtime.Time.FixedStep);
        return this;
    }

    /// <summary>A box collider on a new object (static unless a body is added).</summary>
    public BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false, SceneObject? parent = null)
    {
        var o = Create(name, parent);
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    public SphereCollider Ball(string name, Vector3 position, float radius = 0.5f, bool trigger = false)
    {
        var o = Create(name, position);
        var s = o.AddComponent<SphereCollider>();
        s.Radius = radius;
        s.IsTrigger = trigger;
        return s;
    }

    /// <summary>A wide static slab whose top face is at <paramref name="top"/>.</summary>
    public BoxCollider Ground(float top = 0f, float size = 60f) =>
        Box("Ground", new Vector3(0, top - 0.5f, 0), new Vector3(size, 1, size));

    public Rigidbody AddBody(SceneObject o, bool kinematic = false, bool gravity = true)
    {
        var rb = o.AddComponent<Rigidbody>();
        rb.IsKinematic = kinematic;
        rb.UseGravity = gravity;
        return rb;
    }
}
