using System.Numerics;
using Giantstep.Host.Input;
using Giantstep.Host.Loop;
using Giantstep.Host.MathUtil;
using Giantstep.Host.Ui;

namespace Giantstep.Desktop.Comfort;

/// <summary>
/// Focus for the pads on the game's own screens: the buttons a click could reach (shown, usable and not covered
/// by a pop-up) are the stops; a move goes to the nearest stop that way, and press presses the focused one. A
/// screen starts on its default button — the one on Enter or P — else the top-left one. A press is a click at the
/// button's centre, so it goes through the input layer like any other (and is recorded with it).
/// </summary>
public sealed class FocusNavigator
{
    private readonly List<Button> _buttons = [];
    private readonly List<UiDrawItem> _draw = [];
    private readonly List<Canvas> _canvases = [];
    private readonly List<(Button Button, Rect Rect)> _stops = [];

    public Button? Focused { get; private set; }
    public Rect? FocusRect { get; private set; }

    /// <summary>The buttons focus can reach on the screen as it stands, in reading order.</summary>
    public IReadOnlyList<(Button Button, Rect Rect)> Stops(Runtime runtime)
    {
        _stops.Clear();
        runtime.FindComponents(_buttons);
        if (_buttons.Count == 0) return _stops;
        UiQuery.DrawList(runtime, _draw, _canvases);
        foreach (var b in _buttons)
        {
            if (!b.IsShownAndEnabled) continue;
            var target = b.Target;
            Rect? rect = null;
            foreach (var item in _draw)
                if (item.Graphic == target || (target == null && item.Graphic.Object == b.Object)) { rect = item.ScreenRect; break; }
            if (rect is not { } r || r.Width <= 0 || r.Height <= 0) continue;
            var top = runtime.Ui.Raycast(r.Center);
            if (top == null || !top.Transform.IsChildOf(b.Object.Transform)) continue;
            _stops.Add((b, r));
        }
        _stops.Sort(static (a, b) => a.Rect.Y != b.Rect.Y ? a.Rect.Y.CompareTo(b.Rect.Y) : a.Rect.X.CompareTo(b.Rect.X));
        return _stops;
    }

    /// <summary>Forgets the focus (the player went back to mouse and keys).</summary>
    public void Clear()
    {
        Focused = null;
        FocusRect = null;
    }

    /// <summary>One frame: keeps the focus on a reachable button and applies the moves; returns the button to press, if any.</summary>
    public Button? Update(Runtime runtime, MenuMoves moves)
    {
        var stops = Stops(runtime);
        var index = -1;
        for (var i = 0; i < stops.Count; i++)
            if (stops[i].Button == Focused) index = i;
        if (index < 0)
        {
            index = DefaultStop(stops);
            Focused = index >= 0 ? stops[index].Button : null;
        }
        if (index < 0)
        {
            FocusRect = null;
            return null;
        }
        if (moves.Dx != 0 || moves.Dy != 0)
        {
            var next = Nearest(stops, index, new Vector2(moves.Dx, moves.Dy));
            if (next >= 0) index = next;
            Focused = stops[index].Button;
        }
        FocusRect = stops[index].Rect;
        return moves.Press ? stops[index].Button : null;
    }

    private static int DefaultStop(IReadOnlyList<(Button Button, Rect Rect)> stops)
    {
        if (stops.Count == 0) return -1;
        foreach (var primary in (Key[])[Key.Return, Key.KeypadEnter, Key.P])
            for (var i = 0; i < stops.Count; i++)
                if (stops[i].Button.Hotkey == primary) return i;
        return 0;
    }

    // The nearest stop within 45 degrees of the move, else anywhere that way; sideways distance counts double
    // so a move keeps to its row or column.
    private static int Nearest(IReadOnlyList<(Button Button, Rect Rect)> stops, int from, Vector2 dir)
    {
        var c = stops[from].Rect.Center;
        var best = -1;
        var bestScore = float.MaxValue;
        var bestInCone = false;
        for (var i = 0; i < stops.Count; i++)
        {
            if (i == from) continue;
            var d = stops[i].Rect.Center - c;
            var along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            var across = MathF.Abs(dir.X != 0 ? d.Y : d.X);
            var inCone = across <= along;
            var score = along + 2f * across;
            if (inCone && !bestInCone || inCone == bestInCone && score < bestScore)
            {
                bestScore = score;
                best = i;
                bestInCone = inCone;
            }
        }
        return best;
    }
}
