using Giantstep.Host.Physics;

namespace Giantstep.Game.Ui;

/// <summary>Keeps something switched off for as long as this object is live, and again when the player's car drives in.</summary>
public sealed class vcontroloff : Component
{
    public SceneObject? cont;

    protected override void OnFrame() => Off();

    protected override void OnVolumeEnter(Collider other)
    {
        if (other.Object.Tag == "PlayerVehicle") Off();
    }

    private void Off()
    {
        if (Exists(cont)) cont!.SetActive(false);
        else Runtime.Log.Once(LogLevel.Warning, $"{Name} (vcontroloff): cont is not set");
    }
}
