using Giantstep.Host.Physics;

namespace Giantstep.Game.World.Doors;

/// <summary>A door that swings open ("khulja") as the player walks in.</summary>
public sealed class dooropening : Component
{
    public SceneObject? dummy;

    protected override void OnVolumeEnter(Collider other)
    {
        Log($"{Name}: {other.Object.Name} entered");
        if (DoorActions.IsPlayer(other)) StateTriggers.Fire(this, dummy, "khulja", nameof(dummy));
    }
}
