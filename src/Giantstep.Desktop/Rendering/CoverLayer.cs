using System.Numerics;
using Giantstep.Host.Loop;
using Raylib_cs;

namespace Giantstep.Desktop.Rendering;

/// <summary>On top of everything: the screen fader's cover and the short toasts ("Link copied").</summary>
internal sealed class CoverLayer : IScreenLayer
{
    public void Draw(Runtime runtime, ScreenContext screen)
    {
        var platform = runtime.Platform;
        var cover = Math.Clamp(platform.Fader.Cover, 0f, 1f);
        if (cover > 0) Raylib.DrawRectangle(0, 0, screen.Width, screen.Height, new Color(0, 0, 0, (int)(cover * 255)));

        var y = screen.Height * 0.82f;
        var size = 24 * screen.ReferenceScale;
        foreach (var toast in platform.Toasts.Active)
        {
            var a = Math.Clamp(toast.Alpha, 0f, 1f);
            var extent = screen.Fonts.Measure(toast.Text, size);
            var box = new Rectangle((screen.Width - extent.X) / 2 - size, y - size * 0.4f, extent.X + size * 2, extent.Y + size * 0.8f);
            Raylib.DrawRectangleRounded(box, 0.5f, 8, new Color(20, 20, 24, (int)(200 * a)));
            screen.Fonts.Draw(toast.Text, new Vector2((screen.Width - extent.X) / 2, y), size, new Color(255, 255, 255, (int)(255 * a)));
            y -= box.Height + 8;
        }
    }
}
