using Giantstep.Game.Kits;

namespace Giantstep.Game.Ui.Widgets;

/// <summary>A button that goes away for good after its second click.</summary>
public sealed class buttonCounter : Component
{
    public SceneObject? button;
    public int counter;

    public void ButtonClick() => counter++;

    protected override void OnFrame()
    {
        if (counter == 2) this.SetActive(button, false, nameof(button));
    }
}
