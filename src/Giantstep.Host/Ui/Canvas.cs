using Giantstep.Host.Objects;

namespace Giantstep.Host.Ui;

/// <summary>
/// A screen-space overlay holding UI elements in its children. Its component flag shows or hides the whole
/// canvas; higher sort orders draw on top. Layout is in canvas units: screen pixels divided by
/// <see cref="ScaleFactor"/>, so the UI keeps its proportions on any screen.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1280, ReferenceHeight = 720;

    public int SortOrder;
    /// <summary>When false the canvas uses <see cref="ConstantScale"/>.</summary>
    public bool ScaleWithScreen = true;
    public float ConstantScale = 1f;
    /// <summary>0 matches the reference width, 1 the height; in between blends them.</summary>
    public float MatchWidthOrHeight = 0.5f;

    /// <summary>Screen pixels per canvas unit, against 1280 × 720 (720 × 1280 on a portrait screen).</summary>
    public float ScaleFactor
    {
        get
        {
            if (!ScaleWithScreen || Object == null) return ConstantScale;
            var screen = Runtime.Platform.Screen;
            return ScaleFor(screen.Width, screen.Height, MatchWidthOrHeight);
        }
    }

    public static float ScaleFor(int width, int height, float match)
    {
        if (width <= 0 || height <= 0) return 1f;
        var portrait = height > width;
        var rw = portrait ? ReferenceHeight : ReferenceWidth;
        var rh = portrait ? ReferenceWidth : ReferenceHeight;
        var m = Math.Clamp(match, 0f, 1f);
        var lw = MathF.Log2(width / rw);
        var lh = MathF.Log2(height / rh);
        return MathF.Pow(2f, lw + (lh - lw) * m);
    }

    protected internal override void OnWake() => Runtime.Ui.Register(this);
    protected internal override void OnDestroyed() => Runtime.Ui.Unregister(this);
}
