namespace Giantstep.Host.Ui;

/// <summary>A sprite drawn in its rectangle, tinted by its colour, optionally only partly filled.</summary>
public sealed class Image : Graphic
{
    private float _fill = 1f;

    public Sprite? Sprite;
    public FillMethod FillMethod = FillMethod.None;
    /// <summary>Radial and linear fills start here: 0 = left/top/12 o'clock; the renderer interprets it per method.</summary>
    public int FillOrigin;
    public bool FillClockwise = true;
    public bool PreserveAspect;

    /// <summary>How much of the image shows, kept within 0..1.</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}
