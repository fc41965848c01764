using Giantstep.Host.Loop;

namespace Giantstep.Desktop.Rendering;

/// <summary>Something drawn flat over the 3D views, in screen pixels (labels, canvases, the GUI, the fader, toasts).</summary>
internal interface IScreenLayer
{
    void Draw(Runtime runtime, ScreenContext screen);
}

/// <summary>What a screen layer needs: the target size, the font and the view labels project through.</summary>
internal sealed class ScreenContext
{
    public int Width, Height;
    public Fonts Fonts = null!;
    /// <summary>The view covering the window, for projecting world points; null when no camera covers it.</summary>
    public View? BaseView;
    /// <summary>Scale from the 1280 × 720 (or 720 × 1280) reference to the window.</summary>
    public float ReferenceScale => Width >= Height ? MathF.Min(Width / 1280f, Height / 720f) : MathF.Min(Width / 720f, Height / 1280f);
}
