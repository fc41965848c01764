using Giantstep.Game.Kits.Vehicles;

namespace Giantstep.Game.World.Vehicles;

/// <summary>The steering pop-up: buttons, tilt or the on-screen wheel. Play stops while it is open; the choice lasts until the scene ends.</summary>
public sealed class switchcontrols : Component
{
    public SceneObject? btn;
    public SceneObject? controlpopup;
    public SceneObject? car;

    public void controls()
    {
        if (Exists(btn)) btn!.SetActive(false);
        if (Exists(controlpopup)) controlpopup!.SetActive(true);
        Runtime.Time.Scale = 0f;
    }

    public void ChangeControl1() => Choose(tilt: false, wheel: false);

    public void ChangeControl2() => Choose(tilt: true, wheel: false);

    public void ChangeControl3() => Choose(tilt: false, wheel: true);

    private void Choose(bool tilt, bool wheel)
    {
        VehicleKitSettings.TiltSteering = tilt;
        VehicleKitSettings.WheelSteering = wheel;
        if (Exists(controlpopup)) controlpopup!.SetActive(false);
        if (Exists(btn)) btn!.SetActive(true);
        Runtime.Time.Scale = 1f;
    }
}
