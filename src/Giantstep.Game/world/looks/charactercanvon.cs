using Giantstep.Game.Kits;
using Giantstep.Game.Mission;

namespace Giantstep.Game.World.Looks;

/// <summary>
/// The HUD's outfits button: the character panel over a paused game, and its select button that brings the
/// HUD back (all but the timer) and lets time run again.
/// </summary>
public sealed class charactercanvon : Component
{
    public SceneObject? panel, popoupcanv, timee, pausebtn, taskk, myshopbtn, coinimage;
    public int s1;

    public void shopbtn()
    {
        this.SetActive(coinimage, false, nameof(coinimage));
        this.SetActive(myshopbtn, false, nameof(myshopbtn));
        this.SetActive(timee, false, nameof(timee));
        this.SetActive(taskk, false, nameof(taskk));
        this.SetActive(pausebtn, false, nameof(pausebtn));
        Controls(false);
        this.SetActive(panel, true, nameof(panel));
        this.SetActive(popoupcanv, false, nameof(popoupcanv));
        Time.Scale = 0f;
    }

    public void slectbtnfn()
    {
        this.SetActive(coinimage, true, nameof(coinimage));
        this.SetActive(myshopbtn, true, nameof(myshopbtn));
        this.SetActive(taskk, true, nameof(taskk));
        this.SetActive(pausebtn, true, nameof(pausebtn));
        Controls(true);
        this.SetActive(panel, false, nameof(panel));
        this.SetActive(popoupcanv, true, nameof(popoupcanv));
        Time.Scale = 1f;
    }

    private void Controls(bool show)
    {
        var hud = HUD_PopupManager.Instance;
        if (!Exists(hud)) { Optional.Missing(this, "HUD_PopupManager.Instance"); return; }
        if (show) hud!.onshowcontrol();
        else hud!.onhideControl();
    }
}
