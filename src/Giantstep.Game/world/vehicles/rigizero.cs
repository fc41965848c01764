/*
 * Zeroes the drag of the body assigned to rb when a collider tagged PlayerVehicle enters this
 * volume; the body is the assigned one, not looked up from the collider.
 */
using Giantstep.Host.Physics;

namespace Giantstep.Game.World.Vehicles;

/// <summary>Smooth tarmac: the player's car loses whatever drag it had.</summary>
public sealed class rigizero : Component
{
    public Rigidbody? rb;
    public float drag;
    public bool a;

    protected override void OnStart() => a = true;

    protected override void OnVolumeEnter(Collider other)
    {
        if (other.Object.Tag == "PlayerVehicle") stop();
    }

    public void stop()
    {
        if (Exists(rb)) rb!.Drag = 0f;
        else Runtime.Log.Once(LogLevel.Warning, $"{Name} (rigizero): rb is not set; nothing to free");
    }
}
