namespace Giantstep.Game.World.Streets;

/// <summary>The witness turns to talk when the player walks up.</summary>
public sealed class talktrigger : Component
{
    public SceneObject? dummy;

    protected override void OnVolumeEnter(Host.Physics.Collider other)
    {
        if (StreetOps.Is(other, "Player")) StreetOps.Fire(this, dummy, "talk", nameof(dummy));
    }
}
