using Giantstep.Host.Ui;

namespace Giantstep.Game.Creature;

/// <summary>The widgets of one skill shortcut on the kit's HUD.</summary>
public sealed class SkillShortCutUI
{
    public Image? skillIcon;
    public SceneObject? coolDownBackground;
    public Text? coolDownText;
}
