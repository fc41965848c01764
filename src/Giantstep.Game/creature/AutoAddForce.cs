using Giantstep.Host.Physics;

namespace Giantstep.Game.Creature;

/// <summary>Gives a body one step of push along a direction of its own frame when it starts.</summary>
public sealed class AutoAddForce : Component
{
    public float force = 3500f;
    public Rigidbody? target;
    public Vector3 direction = new(0, 0, -1);

    protected override void OnStart()
    {
        if (!Exists(target)) target = GetComponent<Rigidbody>();
        if (target == null) return;
        target.AddForce(Transform.TransformDirection(direction) * force, ForceMode.Force);
    }
}
