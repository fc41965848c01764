/*
 * Runs two matching dialogs, one for the creature and one for the sofa, with each button handler
 * doing one step. A yes handler hides the controls and swaps the question for its colour panel.
 * The colour handlers put a material on the listed objects through Skin.Dress and leave the panel
 * open, so several colours can be tried in a row. The done and no handlers close their panel and
 * bring the controls back, so a yes has to be followed by its own done.
 */
using Giantstep.Game.Creature;
using Giantstep.Game.Kits;
using Giantstep.Game.Mission;
using Giantstep.Host.Rendering;

namespace Giantstep.Game.World.Looks;

/// <summary>The recolour panels: a question, then a colour panel for the creature or for the sofa.</summary>
public sealed class texturechange : Component
{
    public Material? ChanegMaterial, blue, Purple;
    public SceneObject?[] PlayerMaterial = [];
    public Material? sofa1, sofa2, sofa3;
    public SceneObject?[] sofamaterial = [];
    public SceneObject? mainpanel, colorpanel, mainsofapanel, sofacolorpanel;
    public SceneObject? hudmanager;

    public void yesbtn()
    {
        Controls(false);
        this.SetActive(mainpanel, false, nameof(mainpanel));
        this.SetActive(colorpanel, true, nameof(colorpanel));
    }

    public void nobtn()
    {
        this.SetActive(mainpanel, false, nameof(mainpanel));
        Controls(true);
    }

    /// <summary>
    /// The material comes from ChanegMaterial, so whatever the scene puts in that field is what
    /// this button applies.
    /// </summary>
    public void white() => Skin.Dress(this, PlayerMaterial, ChanegMaterial, nameof(ChanegMaterial));
    public void purple() => Skin.Dress(this, PlayerMaterial, Purple, nameof(Purple));
    public void Bluee() => Skin.Dress(this, PlayerMaterial, blue, nameof(blue));

    public void donebtn()
    {
        this.SetActive(colorpanel, false, nameof(colorpanel));
        Controls(true);
    }

    public void sofayes()
    {
        Controls(false);
        this.SetActive(mainsofapanel, false, nameof(mainsofapanel));
        this.SetActive(sofacolorpanel, true, nameof(sofacolorpanel));
    }

    public void sofano()
    {
        Controls(true);
        this.SetActive(mainsofapanel, false, nameof(mainsofapanel));
    }

    public void Sofa1() => Skin.Dress(this, sofamaterial, sofa1, nameof(sofa1));
    public void Sofa2() => Skin.Dress(this, sofamaterial, sofa2, nameof(sofa2));
    public void Sofa3() => Skin.Dress(this, sofamaterial, sofa3, nameof(sofa3));

    public void sofadonebtn()
    {
        this.SetActive(sofacolorpanel, false, nameof(sofacolorpanel));
        Controls(true);
    }

    private void Controls(bool show)
    {
        var hud = HUD_PopupManager.Instance;
        // With no HUD this reports and returns, so the callers still switch their panels.
        if (!Exists(hud)) { Optional.Missing(this, "HUD_PopupManager.Instance"); return; }
        if (show) hud!.onshowcontrol();
        else hud!.onhideControl();
    }
}
