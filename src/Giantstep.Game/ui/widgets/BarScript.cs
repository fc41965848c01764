using Giantstep.Host.Ui;

namespace Giantstep.Game.Ui.Widgets;

/// <summary>A bar that one button fills and another empties (the fill is clamped, so one tap does it).</summary>
public sealed class BarScript : Component
{
    public void barPllus() => Add(1f);
    public void barMinus() => Add(-1f);

    private void Add(float amount)
    {
        var image = GetComponent<Image>();
        if (image != null) image.FillAmount += amount;
        else Runtime.Log.Once(LogLevel.Warning, $"{Name}.BarScript: no image on the bar; that step is skipped");
    }
}
