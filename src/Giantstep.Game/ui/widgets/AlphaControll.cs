namespace Giantstep.Game.Ui.Widgets;

/// <summary>How see-through the on-screen stick is when left alone and while pressed.</summary>
public sealed record AlphaControll
{
    public float idleAlpha = 0.5f;
    public float pressedAlpha = 1f;
}
