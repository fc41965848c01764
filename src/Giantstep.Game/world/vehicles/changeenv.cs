using Giantstep.Host.Physics;

namespace Giantstep.Game.World.Vehicles;

/// <summary>Swaps one surrounding for another half a second after the player arrives, on foot or driving.</summary>
public sealed class changeenv : Component
{
    public string tagname = "";
    public SceneObject? env1;
    public SceneObject? env2;

    protected override void OnVolumeEnter(Collider other)
    {
        var tag = other.Object.Tag;
        if (tag == "Player" || tag == "PlayerVehicle") Schedule(nameof(st), 0.5f);
    }

    public void st()
    {
        if (Exists(env1)) env1!.SetActive(false);
        if (Exists(env2)) env2!.SetActive(true);
    }
}
