using Giantstep.Host.Physics;

namespace Giantstep.Game.World.Vehicles;

/// <summary>Sand: the player's car bogs down, and stays bogged until something frees it.</summary>
public sealed class cardrag : Component
{
    public SceneObject? car;

    protected override void OnVolumeEnter(Collider other)
    {
        if (other.Object.Tag != "PlayerVehicle") return;
        var rb = Exists(car) ? car!.GetComponent<Rigidbody>() : null;
        if (rb != null) rb.Drag = 10f;
        else Runtime.Log.Once(LogLevel.Warning, $"{Name} (cardrag): car has no physics body");
    }
}
