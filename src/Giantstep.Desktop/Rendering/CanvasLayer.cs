/*
 * Draws one frame of the UI by walking a flat list of draw items and interleaving the
 * immediate-mode GUI between canvases of different sort order. Each frame first refills the item
 * list, then indexes which graphics belong to sliders and toggles, since the image code needs that
 * index to override fills and handle positions. Open drop-down lists are queued during the walk
 * and drawn after it. The collections are fields shared by these steps and reused between frames,
 * so the order of the calls in Draw matters.
 */
using System.Numerics;
using Giantstep.Host.Loop;
using Giantstep.Host.Objects;
using Giantstep.Host.Ui;
using Raylib_cs;
using GameColor = Giantstep.Host.MathUtil.Color;
using UiImage = Giantstep.Host.Ui.Image;

namespace Giantstep.Desktop.Rendering;

/// <summary>
/// The UI canvases in sort order: images as their sprite recipe's shape (with fills), texts, slider fills and
/// handles placed at the value, check marks only while on, and open drop-down lists on top.
/// </summary>
internal sealed class CanvasLayer(GuiLayer gui) : IScreenLayer
{
    private readonly List<UiDrawItem> _items = new();
    private readonly List<Canvas> _canvases = new();

    /// <summary>
    /// Keyed by object identity, so two graphics that compare equal would still keep separate
    /// entries.
    /// </summary>
    private readonly Dictionary<UiImage, Slider> _sliderFills = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<UiImage, Slider> _sliderHandles = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Graphic, Toggle> _checkmarks = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Dropdown Dropdown, float Scale, GameColor Tint)> _openLists = new();

    public void Draw(Runtime runtime, ScreenContext screen)
    {
        UiQuery.DrawList(runtime, _items, _canvases);
        IndexWidgets(runtime);
        // The immediate-mode draws of sort order s go over the canvases up to s and under the later ones.
        long guiFrom = long.MinValue;
        foreach (var item in _items)
        {
            // With items of sort order 0, 0 and 5, the GUI is drawn up to 0 before the first item,
            // not at all before the second, and from 0 to 5 before the third. This runs ahead of
            // the skips below, so an invisible item still advances the GUI.
            if (item.Canvas.SortOrder > guiFrom)
            {
                gui.Draw(runtime, screen, guiFrom, item.Canvas.SortOrder);
                guiFrom = item.Canvas.SortOrder;
            }
            if (item.Color.A <= 0.001f) continue;
            if (_checkmarks.TryGetValue(item.Graphic, out var toggle) && !toggle.IsOn) continue;
            switch (item.Graphic)
            {
                case UiImage image: DrawImage(image, item); break;
                case Text text: DrawText(text, item, screen.Fonts); break;
            }
            // The target test queues a list once even if its object carries several graphics.
            // Items skipped above never get here, so a fully transparent target shows no list.
            if (item.Graphic.Object.GetComponent<Dropdown>() is { IsListShown: true } dd && dd.Target == item.Graphic)
                _openLists.Add((dd, item.Scale, item.Color));
        }
        // Open drop-down lists go over everything else of the UI.
        foreach (var (dd, scale, tint) in _openLists) DrawDropdownList(dd, scale, tint, screen.Fonts);
        _openLists.Clear();
        // Covers what remains above the last canvas, or the whole range when there were no items.
        gui.Draw(runtime, screen, guiFrom, long.MaxValue);
    }

    // Which images are slider fills and handles and which graphics are check marks, for this frame.
    private void IndexWidgets(Runtime runtime)
    {
        _sliderFills.Clear();
        _sliderHandles.Clear();
        _checkmarks.Clear();
        // Widgets are found through the drawn graphics on their own object. An object with two
        // graphics is visited twice, which merely rewrites the same entries.
        foreach (var item in _items)
        {
            foreach (var c in item.Graphic.Object.Components)
            {
                switch (c)
                {
                    case Slider sl:
                        if (Liveness.Exists(sl.Fill)) _sliderFills[sl.Fill!] = sl;
                        if (Liveness.Exists(sl.Handle)) _sliderHandles[sl.Handle!] = sl;
                        break;
                    case Toggle t when Liveness.Exists(t.Checkmark):
                        _checkmarks[t.Checkmark!] = t;
                        break;
                }
            }
        }
    }

    private static void DrawDropdownList(Dropdown dd, float scale, GameColor tint, Fonts fonts)
    {
        var size = MathF.Max(18 * scale, 6f);
        for (var i = 0; i < dd.Options.Count; i++)
        {
            var r = dd.OptionRect(i);
            var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
            var selected = i == dd.Value;
            Raylib.DrawRectangleRec(rect, selected ? new Raylib_cs.Color(210, 225, 250, 255) : new Raylib_cs.Color(250, 250, 250, 255));
            Raylib.DrawRectangleLinesEx(rect, 1, new Raylib_cs.Color(150, 150, 160, 255));
            var extent = fonts.Measure(dd.Options[i], size);
            // Only the caption follows the target's alpha; the row and its border stay opaque.
            fonts.Draw(dd.Options[i], new Vector2(r.X + 10 * scale, r.Y + (r.Height - extent.Y) / 2), size, new Raylib_cs.Color(30, 30, 36, (int)Math.Clamp(tint.A * 255, 0, 255)));
        }
    }

    private void DrawImage(UiImage image, in UiDrawItem item)
    {
        var sprite = image.Sprite;
        var c = item.Color;
        if (sprite != null) c *= sprite.Color;
        var color = ColorConversion.ToRaylib(c);
        var r = item.UnrotatedRect;
        var fill = Math.Clamp(image.FillAmount, 0f, 1f);
        var method = image.FillMethod;
        // A slider's fill shows its value along its direction; its handle rides at the value.
        if (_sliderFills.TryGetValue(image, out var fillOf))
        {
            // The slider's value replaces the image's own fill amount and method.
            fill = fillOf.NormalizedValue;
            method = fillOf.Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom ? FillMethod.Vertical : FillMethod.Horizontal;
            // Keeps the right edge fixed: X 100, width 200 and value 0.25 give X 250, width 50.
            if (fillOf.Direction == SliderDirection.RightToLeft) r = r with { X = r.XMax - r.Width * fill, Width = r.Width * fill };
            if (fillOf.Direction == SliderDirection.TopToBottom) r = r with { Height = r.Height * fill };
            // These two directions have already been cropped above; without None the crop below
            // would apply a second time.
            if (fillOf.Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom) method = FillMethod.None;
        }
        else if (_sliderHandles.TryGetValue(image, out var handleOf))
        {
            // The handle is centred on the value along the slider's own rectangle: a track at X
            // 100, 200 wide, at 0.25 puts a 20-wide handle at X 140.
            var track = RectTransform.Of(handleOf.Object).ScreenRect;
            var n = handleOf.NormalizedValue;
            r = handleOf.Direction switch
            {
                SliderDirection.LeftToRight => r with { X = track.X + track.Width * n - r.Width / 2 },
                SliderDirection.RightToLeft => r with { X = track.XMax - track.Width * n - r.Width / 2 },
                SliderDirection.BottomToTop => r with { Y = track.YMax - track.Height * n - r.Height / 2 },
                _ => r with { Y = track.Y + track.Height * n - r.Height / 2 },
            };
        }
        var kind = sprite?.Kind ?? SpriteKind.Rectangle;

        // A full radial fill falls through and is drawn as its ordinary shape.
        if (method == FillMethod.Radial360 && fill < 1f)
        {
            if (fill <= 0f) return;
            var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
            var radius = MathF.Min(r.Width, r.Height) / 2;
            // A clockwise quarter fill runs from -90 to 0, top to right; anticlockwise it runs
            // from -90 to -180.
            var sweep = 360f * fill * (image.FillClockwise ? 1 : -1);
            // Raylib's angles run clockwise on screen from +x; fills start at the top.
            if (kind == SpriteKind.Ring) Raylib.DrawRing(centre, radius * 0.78f, radius, -90, -90 + sweep, 64, color);
            else Raylib.DrawCircleSector(centre, radius, -90, -90 + sweep, 64, color);
            return;
        }
        // Horizontal fills keep the left edge and vertical ones the bottom: Y 50, height 100 at
        // 0.3 becomes Y 120, height 30.
        if (method == FillMethod.Horizontal) r = r with { Width = r.Width * fill };
        else if (method == FillMethod.Vertical) r = r with { Y = r.Y + r.Height * (1 - fill), Height = r.Height * fill };
        if (r.Width <= 0 || r.Height <= 0) return;
        var plain = kind is not (SpriteKind.Circle or SpriteKind.Ring or SpriteKind.Triangle or SpriteKind.RoundedRectangle or SpriteKind.Icon);
        if (plain && item.Rotation != 0)
        {
            // Only plain rectangles turn (the steering wheel, spinners).
            var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
            // Raylib puts the origin point at the rectangle's X and Y, so passing the pivot for
            // both leaves an unrotated rectangle exactly where it was.
            var origin = new Vector2(item.Pivot.X - r.X, item.Pivot.Y - r.Y);
            Raylib.DrawRectanglePro(rect with { X = item.Pivot.X, Y = item.Pivot.Y }, origin, item.Rotation, color);
        }
        else if (kind == SpriteKind.Icon && item.Rotation != 0)
        {
            // A turned icon (the HUD's pointer to an off-screen target) turns about its pivot.
            Rlgl.DrawRenderBatchActive();
            Rlgl.PushMatrix();
            // These apply to the shape in reverse order: move the pivot to zero, turn, then move
            // it back.
            Rlgl.Translatef(item.Pivot.X, item.Pivot.Y, 0);
            Rlgl.Rotatef(-item.Rotation, 0, 0, 1);
            Rlgl.Translatef(-item.Pivot.X, -item.Pivot.Y, 0);
            SpriteShapes.Draw(kind, sprite, r, color, item.Scale);
            Rlgl.DrawRenderBatchActive();
            Rlgl.PopMatrix();
        }
        else SpriteShapes.Draw(kind, sprite, r, color, item.Scale);
    }

    private static void DrawText(Text text, in UiDrawItem item, Fonts fonts)
    {
        if (string.IsNullOrEmpty(text.Value)) return;
        var value = HotkeyCaption.For(text);
        var size = MathF.Max(text.FontSize * item.Scale, 4f);
        var r = item.UnrotatedRect;
        // Wrapping measures at the size used for drawing, so lines break where they will really
        // overflow; without it only explicit newlines split the text.
        var lines = text.Wrap ? TextLayout.Wrap(value, r.Width, s => fonts.Measure(s, size).X) : value.Split('\n');
        var lineHeight = size * 1.15f;
        var total = lines.Count * lineHeight;
        var (h, v) = TextLayout.Split(text.Alignment);
        // Places the block as a whole: three lines at size 20 total 69, so in a rectangle 100 high
        // the middle setting starts 15.5 down. Taller text spills out equally above and below.
        var y = v switch { 0 => r.Y, 1 => r.Y + (r.Height - total) / 2, _ => r.YMax - total };
        var color = ColorConversion.ToRaylib(item.Color);
        foreach (var line in lines)
        {
            var w = fonts.Measure(line, size).X;
            var x = h switch { 0 => r.X, 1 => r.X + (r.Width - w) / 2, _ => r.XMax - w };
            fonts.Draw(line, new Vector2(x, y), size, color);
            // Bold is a second pass one pixel to the right; the measured width ignores that pixel.
            if (text.Bold) fonts.Draw(line, new Vector2(x + 1, y), size, color);
            y += lineHeight;
        }
    }
}
