using Giantstep.Game.Kits;
using Giantstep.Host.Animation;
using Giantstep.Host.Ui;

namespace Giantstep.Game.Ui.Widgets;

/// <summary>
/// A character that stands still until its button is pressed; the press sets it moving and the button is
/// spent a second later.
/// </summary>
public sealed class play_anim_on_ui_button : Component
{
    public Button? Text;
    public Animator? ani;
    public Canvas? yourcanvas;

    protected override void OnStart()
    {
        if (Exists(Text)) Text = Text!.Object.GetComponent<Button>();
        this.SetEnabled(ani, false, nameof(ani));
        this.SetEnabled(yourcanvas, true, nameof(yourcanvas));
    }

    public void Press()
    {
        this.SetEnabled(Text, true, nameof(Text));
        this.SetEnabled(ani, true, nameof(ani));
        if (Exists(Text)) Runtime.Destroy(Text, 1f);
        this.SetEnabled(yourcanvas, true, nameof(yourcanvas));
    }
}
