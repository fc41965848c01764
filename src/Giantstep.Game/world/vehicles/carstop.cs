using Giantstep.Host.Physics;
using Giantstep.Host.Rendering;

namespace Giantstep.Game.World.Vehicles;

/// <summary>Holds a car almost still for a while at level start, optionally under a camera shot, then lets it roll.</summary>
public sealed class carstop : Component
{
    public SceneObject? car;
    public int time;
    public Camera? cam;

    protected override void OnStart() => StartRoutine(stop());

    public IEnumerator stop()
    {
        var rb = Body();
        if (rb != null) rb.Drag = 100f;
        if (Exists(cam)) cam!.Object.SetActive(true);
        yield return Wait.Seconds(time);
        if (Exists(cam)) cam!.Object.SetActive(false);
        if (rb != null && Exists(rb)) rb.Drag = 0.05f;
    }

    private Rigidbody? Body()
    {
        var rb = Exists(car) ? car!.GetComponent<Rigidbody>() : null;
        if (rb == null) Runtime.Log.Once(LogLevel.Warning, $"{Name} (carstop): car has no physics body; nothing to hold");
        return rb;
    }
}
