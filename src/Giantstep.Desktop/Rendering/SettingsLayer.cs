/*
 * Paints one frame of the settings menu from the rows, focus and message held by a SettingsScreen.
 * Draw works in units of a 1280 by 720 design scaled to the window, walks the rows in order and
 * records one rectangle per row as it goes. RowRects describes the latest Draw, so a hit test must
 * come after it. DrawFocusRing stands apart: it uses no row data and takes its rectangle from the
 * caller.
 */
using System.Numerics;
using Giantstep.Desktop.Comfort;
using Raylib_cs;

namespace Giantstep.Desktop.Rendering;

/// <summary>
/// Draws the settings screen in the game's pop-up look (dimmed screen, dark rounded card, gold headings) in two
/// columns — sound and display on the left, keys on the right — and remembers where each row was for the mouse.
/// </summary>
internal sealed class SettingsLayer
{
    private static readonly Color Card = new(20, 29, 51, 242);
    private static readonly Color Edge = new(255, 217, 138, 255);
    private static readonly Color Gold = new(255, 226, 122, 255);
    private static readonly Color Ink = new(230, 236, 248, 255);
    private static readonly Color Dim = new(150, 160, 185, 255);
    private static readonly Color FocusFill = new(63, 158, 77, 230);

    private readonly List<Rectangle> _rowRects = [];

    /// <summary>Where each row was drawn last frame (window pixels of the drawn frame), by row index.</summary>
    public IReadOnlyList<Rectangle> RowRects => _rowRects;

    public void Draw(SettingsScreen screen, Fonts fonts, int width, int height, bool padLastUsed)
    {
        // Cleared ahead of the IsOpen test, so a closed screen leaves no rectangles behind for the
        // mouse to hit.
        _rowRects.Clear();
        if (!screen.IsOpen) return;
        // The smaller ratio wins, so the card fits both ways: 1920 by 1200 gives min(1.5, 1.67) =
        // 1.5 and a card of 1740 by 990.
        var s = MathF.Min(width / 1280f, height / 720f);
        Raylib.DrawRectangle(0, 0, width, height, new Color(0, 0, 0, 166));
        var card = new Rectangle((width - 1160 * s) / 2, (height - 660 * s) / 2, 1160 * s, 660 * s);
        Raylib.DrawRectangleRounded(card, 0.05f, 8, Card);
        Raylib.DrawRectangleRoundedLinesEx(card, 0.05f, 8, 3 * s, Edge);
        fonts.Draw("SETTINGS", new Vector2(card.X + 36 * s, card.Y + 22 * s), 40 * s, new Color(255, 241, 214, 255));
        var hint = padLastUsed
            ? "D-pad / stick: choose   left / right: change   A: select   B: back"
            : "Up / Down: choose   Left / Right: change   Enter: select   Esc: back";
        var hw = fonts.Measure(hint, 18 * s).X;
        fonts.Draw(hint, new Vector2(card.X + card.Width - hw - 36 * s, card.Y + 36 * s), 18 * s, Dim);

        // The last heading labelled KEYS starts the right column; without one this stays 0 and
        // every row lands on the right.
        var keysAt = 0;
        for (var i = 0; i < screen.Rows.Count; i++)
            if (screen.Rows[i].Heading && screen.Rows[i].Label == "KEYS") keysAt = i;
        var rowH = 34 * s;
        var colW = 520 * s;
        var top = card.Y + 86 * s;
        for (var i = 0; i < screen.Rows.Count; i++)
        {
            var right = i >= keysAt;
            var x = card.X + (right ? 600 : 36) * s;
            // Each column counts from its own first row. With headings at rows 0 and 4, row 5 on
            // the left sits 5 * 34 + 10 = 180 design units below top.
            var y = top + (right ? i - keysAt : i) * rowH + (right ? 0 : SectionGap(screen, i) * 10 * s);
            var rect = new Rectangle(x, y, colW, rowH - 4 * s);
            // Added before headings are skipped, so index i here matches index i in screen.Rows.
            _rowRects.Add(rect);
            var row = screen.Rows[i];
            if (row.Heading)
            {
                fonts.Draw(row.Label, new Vector2(x, y + 6 * s), 20 * s, Gold);
                continue;
            }
            var focused = i == screen.Focus;
            if (focused) Raylib.DrawRectangleRounded(rect, 0.3f, 6, FocusFill);
            var size = 21 * s;
            var ty = y + (rect.Height - size) / 2;
            fonts.Draw(row.Label, new Vector2(x + 12 * s, ty), size, Ink);
            var value = row.Value();
            // The arrows must go on before measuring, or the value would overrun its right margin.
            if (row.Adjust != null && focused) value = "<  " + value + "  >";
            var vw = fonts.Measure(value, size).X;
            var waiting = screen.Rebinding != null && focused;
            fonts.Draw(value, new Vector2(x + colW - vw - 12 * s, ty), size, waiting ? Gold : Ink);
        }
        if (screen.Message is { } message)
            fonts.Draw(message, new Vector2(card.X + 36 * s, card.Y + card.Height - 44 * s), 20 * s, Gold);
    }

    // A little air before each heading but the first.
    private static int SectionGap(SettingsScreen screen, int row)
    {
        // Starting at row 1 leaves out a heading at row 0.
        var gaps = 0;
        for (var i = 1; i <= row; i++)
            if (screen.Rows[i].Heading) gaps++;
        return gaps;
    }

    /// <summary>The focus ring around the pad's focused button.</summary>
    public static void DrawFocusRing(Giantstep.Host.MathUtil.Rect r, float scale)
    {
        var pad = 5 * scale;
        var ring = new Rectangle(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad);
        // Alpha swings between 125 and 255, which fits a byte, about once a second.
        var pulse = (byte)(190 + 65 * MathF.Sin((float)Raylib.GetTime() * 6f));
        Raylib.DrawRectangleRoundedLinesEx(ring, 0.25f, 6, 4 * scale, new Color((byte)255, (byte)226, (byte)122, pulse));
    }
}
