using Giantstep.Host.Ui;

namespace Giantstep.Game.Ui;

/// <summary>A help picture near the lower-right corner; H shows or hides it.</summary>
public sealed class ShowTip : Component
{
    public Sprite? tip;
    public bool show = true;

    protected override void OnFrame()
    {
        if (Runtime.Input.GetKeyDown(Key.H)) show = !show;
    }

    protected override void OnImmediateGui(Gui gui)
    {
        if (!show) return;
        var screen = Runtime.Platform.Screen;
        // 320 wide from 315 left of the edge: it runs 5 px past the right edge, as laid out.
        gui.DrawTexture(new Rect(screen.Width - 315, screen.Height - 435, 320, 282), tip);
    }
}
