using Giantstep.Host.Loop;
using Raylib_cs;

namespace Giantstep.Desktop.Rendering;

/// <summary>The screen fader's cover, on top of everything else.</summary>
internal sealed class CoverLayer : IScreenLayer
{
    public void Draw(Runtime runtime, ScreenContext screen)
    {
        var cover = Math.Clamp(runtime.Platform.Fader.Cover, 0f, 1f);
        if (cover > 0) Raylib.DrawRectangle(0, 0, screen.Width, screen.Height, new Color(0, 0, 0, (int)(cover * 255)));
    }
}
