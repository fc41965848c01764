using System.Numerics;
using Giantstep.Host.Loop;
using Raylib_cs;

namespace Giantstep.Desktop.Rendering;

/// <summary>World-space labels projected through the main view and drawn as flat text.</summary>
internal sealed class WorldLabelLayer(SceneDrawer scene) : IScreenLayer
{
    public void Draw(Runtime runtime, ScreenContext screen)
    {
        if (screen.BaseView is not { } view) return;
        // The labels were gathered with the renderers at the start of this frame's drawing.
        foreach (var label in scene.Labels)
        {
            if (!label.Enabled || string.IsNullOrEmpty(label.Text) || !label.ShowsFrom(view.Camera.Transform.Position)) continue;
            if (view.Project(label.WorldPoint) is not { } p) continue;
            var size = MathF.Max(label.Size * screen.ReferenceScale, 6f);
            var extent = screen.Fonts.Measure(label.Text, size);
            var at = new Vector2(p.X - extent.X / 2, p.Y - extent.Y);
            var color = ColorConversion.ToRaylib(label.Color);
            if (label.Outline)
            {
                var shadow = new Color(0, 0, 0, (int)color.A);
                screen.Fonts.Draw(label.Text, at + new Vector2(1.5f, 1.5f), size, shadow);
            }
            screen.Fonts.Draw(label.Text, at, size, color);
        }
    }
}
