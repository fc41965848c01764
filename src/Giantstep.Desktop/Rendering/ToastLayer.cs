/*
 * Draws the platform's active toasts as centred text on rounded dark boxes, with each toast's
 * clamped alpha fading box and text together.
 */
using System.Numerics;
using Giantstep.Host.Loop;
using Raylib_cs;

namespace Giantstep.Desktop.Rendering;

/// <summary>Short toasts ("Link copied") stacked above the bottom centre, fading out.</summary>
internal sealed class ToastLayer : IScreenLayer
{
    public void Draw(Runtime runtime, ScreenContext screen)
    {
        var y = screen.Height * 0.82f;
        var size = 24 * screen.ReferenceScale;
        foreach (var toast in runtime.Platform.Toasts.Active)
        {
            var a = Math.Clamp(toast.Alpha, 0f, 1f);
            var extent = screen.Fonts.Measure(toast.Text, size);
            var box = new Rectangle((screen.Width - extent.X) / 2 - size, y - size * 0.4f, extent.X + size * 2, extent.Y + size * 0.8f);
            Raylib.DrawRectangleRounded(box, 0.5f, 8, new Color(20, 20, 24, (int)(200 * a)));
            screen.Fonts.Draw(toast.Text, new Vector2((screen.Width - extent.X) / 2, y), size, new Color(255, 255, 255, (int)(255 * a)));
            // The y axis runs down, so this steps up by the box's own height plus a gap of 8,
            // which puts the first active toast lowest.
            y -= box.Height + 8;
        }
    }
}
