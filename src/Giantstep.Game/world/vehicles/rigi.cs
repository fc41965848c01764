using Giantstep.Host.Physics;

namespace Giantstep.Game.World.Vehicles;

/// <summary>A pothole: the player's car brakes hard for a second, then runs with no drag at all.</summary>
public sealed class rigi : Component
{
    public Rigidbody? rb;
    public float drag;
    public bool a;

    protected override void OnStart() => a = true;

    protected override void OnVolumeEnter(Collider other)
    {
        if (other.Object.Tag != "PlayerVehicle") return;
        stop();
        StartRoutine(stopcar());
    }

    public void stop()
    {
        if (Exists(rb)) rb!.Drag = 20f;
        else Runtime.Log.Once(LogLevel.Warning, $"{Name} (rigi): rb is not set; nothing to brake");
        Log("car stop");
    }

    public IEnumerator stopcar()
    {
        yield return Wait.Seconds(1f);
        if (Exists(rb)) rb!.Drag = 0f;
    }
}
