/*
 * Turns world-space labels into flat screen text in three passes: it picks and measures the labels
 * that can be seen, collects the screen areas of target arrows that are shown and pointing, then
 * draws each label where WorldLabelLayout places it. Without a base view or a visible label,
 * nothing is drawn.
 */
using System.Numerics;
using Giantstep.Game.Ui;
using Giantstep.Host.Loop;
using Giantstep.Host.Rendering;
using Giantstep.Host.Ui;
using Raylib_cs;
using HostRect = Giantstep.Host.MathUtil.Rect;

namespace Giantstep.Desktop.Rendering;

/// <summary>World-space labels projected through the main view and drawn as flat text, laid out so none sits on
/// another or on the target pointer.</summary>
internal sealed class WorldLabelLayer(SceneDrawer scene) : IScreenLayer
{
    /// <summary>
    /// _shown, _sizes and _items run in parallel: index i means the same label in each, and in the
    /// rectangles Place returns, so they must be cleared and filled together.
    /// </summary>
    private readonly List<WorldLabel> _shown = [];
    private readonly List<WorldLabelLayout.Item> _items = [];
    private readonly List<float> _sizes = [];
    private readonly List<TargetArrow> _arrows = [];
    private readonly List<HostRect> _clear = [];

    public void Draw(Runtime runtime, ScreenContext screen)
    {
        if (screen.BaseView is not { } view) return;
        _shown.Clear(); _items.Clear(); _sizes.Clear();
        var eye = view.Camera.Transform.Position;
        // The labels were gathered with the renderers at the start of this frame's drawing.
        foreach (var label in scene.Labels)
        {
            if (!label.Enabled || string.IsNullOrEmpty(label.Text) || !label.ShowsFrom(eye)) continue;
            if (view.Project(label.WorldPoint) is not { } p) continue;
            // Text never shrinks below 6, however small the screen scale. The same size has to
            // serve for measuring and drawing, or the layout would not match the text.
            var size = MathF.Max(label.Size * screen.ReferenceScale, 6f);
            _shown.Add(label);
            _sizes.Add(size);
            _items.Add(new(p, screen.Fonts.Measure(label.Text, size), Vector3.Distance(eye, label.WorldPoint)));
        }
        if (_items.Count == 0) return;
        _clear.Clear();
        runtime.FindComponents(_arrows);
        foreach (var a in _arrows)
            if (a.Pointing && UiQuery.IsShown(a.Object)) _clear.Add(RectTransform.Of(a.Object).ScreenRect);
        var rects = WorldLabelLayout.Place(_items, _clear);
        for (var i = 0; i < _shown.Count; i++)
        {
            var label = _shown[i];
            var at = new Vector2(rects[i].X, rects[i].Y);
            var color = ColorConversion.ToRaylib(label.Color);
            if (label.Outline)
            {
                // The shadow takes the label's own alpha so that both fade together.
                var shadow = new Color(0, 0, 0, (int)color.A);
                screen.Fonts.Draw(label.Text, at + new Vector2(1.5f, 1.5f), _sizes[i], shadow);
            }
            screen.Fonts.Draw(label.Text, at, _sizes[i], color);
        }
    }
}
