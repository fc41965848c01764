using Giantstep.Host.Ui;

namespace Giantstep.Game.Mission;

/// <summary>A press-to-fill task: every press adds a twentieth to the bar; when full, its widgets go away.</summary>
public sealed class levelthingsworking : Component
{
    public SceneObject? feder;
    public SceneObject? workinganim;
    public Button? playtask;
    public Slider? slide;
    public float currentValue;
    public bool a = true;
    public bool b;

    /// <summary>Button action of <see cref="playtask"/>: one press.</summary>
    public void starttask()
    {
        b = true;
        var hud = HUD_PopupManager.Instance;
        // Single precision on purpose: the twentieth 0.05 lands on 1.0000001, which completes the task.
        if (a && currentValue != 1.0f)
        {
            currentValue += 0.05f;
            if (Exists(hud)) hud.onhideControl();
            else Runtime.Log.Once(LogLevel.Warning, $"{Object.Name} (levelthingsworking): no HUD to hide the controls");
            if (Exists(slide)) slide.Value = currentValue;
        }
        if (currentValue >= 1.0f)
        {
            if (Exists(hud)) hud.onshowcontrol();
            if (Exists(playtask)) playtask.Object.SetActive(false);
            if (Exists(slide)) slide.Object.SetActive(false);
            if (Exists(workinganim)) workinganim.SetActive(false);
        }
        Log(currentValue.ToString());
        Log((Exists(slide) ? slide.Value : 0f).ToString());
    }
}
