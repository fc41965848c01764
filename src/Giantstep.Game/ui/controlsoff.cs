using Giantstep.Host.Physics;

namespace Giantstep.Game.Ui;

/// <summary>
/// The handbrake button: the driving controls go away and the car brakes hard for a second, then both come
/// back. A second press within that second starts its own second; the first still ends on time.
/// </summary>
public sealed class controlsoff : Component
{
    public Rigidbody? rb2;
    public SceneObject? vcontrols;

    public void btncontrols()
    {
        if (Exists(vcontrols)) vcontrols!.SetActive(false);
        else Runtime.Log.Once(LogLevel.Warning, $"{Name} (controlsoff): vcontrols is not set; that step is skipped");
        stoplz();
        StartRoutine(rukja());
    }

    public IEnumerator rukja()
    {
        yield return Wait.Seconds(1f);
        nostop();
        if (Exists(vcontrols)) vcontrols!.SetActive(true);
    }

    public void stoplz() => SetDrag(20f);

    public void nostop() => SetDrag(0f);

    private void SetDrag(float drag)
    {
        if (Exists(rb2)) rb2!.Drag = drag;
        else Runtime.Log.Once(LogLevel.Warning, $"{Name} (controlsoff): rb2 is not set; that step is skipped");
    }
}
