/*
 * OnStart darkens the lamp object and looks up its clip; a volume entry by any collider then
 * lights it and plays that clip.
 */
using Giantstep.Host.Animation;
using Giantstep.Host.Physics;

namespace Giantstep.Game.World.Vehicles;

/// <summary>Lights that come on, with their clip, when anything passes through (a tunnel's lamps).</summary>
public sealed class CarLights : Component
{
    public SceneObject? lightToActivate;
    public ClipAnimation? anim;

    protected override void OnStart()
    {
        if (!Exists(lightToActivate))
        {
            Runtime.Log.Once(LogLevel.Warning, $"{Name} (CarLights): lightToActivate is not set");
            return;
        }
        lightToActivate!.SetActive(false);
        // Replaces any clip assigned beforehand; if none is found, the lamp still lights, just
        // without animation.
        anim = lightToActivate.GetComponent<ClipAnimation>();
    }

    protected override void OnVolumeEnter(Collider other)
    {
        if (!Exists(lightToActivate)) return;
        lightToActivate!.SetActive(true);
        if (Exists(anim)) anim!.Play();
    }
}
