using Giantstep.Game.Kits;

namespace Giantstep.Game.Ui.Widgets;

/// <summary>Closes a panel (the tips, a dialogue) from its button.</summary>
public sealed class skipbutton : Component
{
    public SceneObject? dialogskip;

    public void btnskip() => this.SetActive(dialogskip, false, nameof(dialogskip));
}
