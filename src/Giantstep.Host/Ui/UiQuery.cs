using System.Numerics;
using Giantstep.Host.Loop;
using Giantstep.Host.MathUtil;
using Giantstep.Host.Objects;

namespace Giantstep.Host.Ui;

/// <summary>Visibility rules and the draw list, shared by the event system, the renderer and tests.</summary>
public static class UiQuery
{
    /// <summary>The nearest canvas at or above <paramref name="o"/>, or null.</summary>
    public static Canvas? CanvasOf(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            var c = p.GetComponent<Canvas>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>
    /// A UI object is shown when it is active in the hierarchy, sits under a canvas, and every canvas
    /// above it is enabled.
    /// </summary>
    public static bool IsShown(SceneObject? o)
    {
        if (o == null || o.IsDestroyed || !o.ActiveInHierarchy) return false;
        var any = false;
        for (var p = o; p != null; p = p.Parent)
        {
            var c = p.GetComponent<Canvas>();
            if (c == null) continue;
            if (!c.Enabled) return false;
            any = true;
        }
        return any;
    }

    /// <summary>Visible canvases, bottom first: by sort order, then hierarchy order.</summary>
    public static void VisibleCanvases(Runtime runtime, List<Canvas> into)
    {
        into.Clear();
        var all = runtime.Ui.Canvases;
        for (var i = 0; i < all.Count; i++)
            if (all[i].Enabled && IsShown(all[i].Object)) into.Add(all[i]);
        into.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : CompareHierarchy(a.Object, b.Object));
    }

    public static List<Canvas> VisibleCanvases(Runtime runtime)
    {
        var list = new List<Canvas>();
        VisibleCanvases(runtime, list);
        return list;
    }

    /// <summary>Every visible graphic, bottom first: canvases in order, and within one, parents before children and later siblings on top.</summary>
    public static void DrawList(Runtime runtime, List<UiDrawItem> into, List<Canvas> canvasScratch)
    {
        into.Clear();
        VisibleCanvases(runtime, canvasScratch);
        var screen = runtime.Platform.Screen;
        for (var ci = 0; ci < canvasScratch.Count; ci++)
        {
            var canvas = canvasScratch[ci];
            // Canvas groups above the canvas's object count too.
            float alpha = 1f;
            var blocks = true;
            for (var p = canvas.Object.Parent; p != null; p = p.Parent)
            {
                var g = p.GetComponent<CanvasGroup>();
                if (g == null || !g.Enabled) continue;
                alpha *= g.Alpha;
                blocks &= g.BlocksRaycasts;
            }
            var s = canvas.ScaleFactor;
            var frame = new Frame(new Rect(0, 0, screen.Width / s, screen.Height / s), Matrix3x2.CreateScale(s), 0f, s);
            Walk(canvas.Object, canvas, alpha, blocks, frame, into, root: true);
        }
    }

    /// <summary>
    /// The object of the topmost visible graphic that takes pointer hits and covers <paramref name="screen"/>,
    /// or null: what the last covering raycast target of the draw list would be, found by the same walk
    /// without building the list (a pointer held down asks this every frame).
    /// </summary>
    public static SceneObject? HitTest(Runtime runtime, Vector2 screen, List<Canvas> canvasScratch)
    {
        VisibleCanvases(runtime, canvasScratch);
        var size = runtime.Platform.Screen;
        SceneObject? hit = null;
        for (var ci = 0; ci < canvasScratch.Count; ci++)
        {
            var canvas = canvasScratch[ci];
            var blocks = true;
            for (var p = canvas.Object.Parent; p != null; p = p.Parent)
            {
                var g = p.GetComponent<CanvasGroup>();
                if (g != null && g.Enabled) blocks &= g.BlocksRaycasts;
            }
            // A canvas group that blocks nothing still passes its children's own groups down, and those can only
            // block less: the whole canvas is out.
            if (!blocks) continue;
            var s = canvas.ScaleFactor;
            var frame = new Frame(new Rect(0, 0, size.Width / s, size.Height / s), Matrix3x2.CreateScale(s), 0f, s);
            HitWalk(canvas.Object, frame, screen, ref hit, root: true);
        }
        return hit;
    }

    // The draw walk's order and layout; a graphic counts when it is a raycast target under groups that block.
    private static void HitWalk(SceneObject o, Frame frame, Vector2 screen, ref SceneObject? hit, bool root)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var comps = o.Components;
        RectTransform? rt = null;
        var hasGraphic = false;
        var target = false;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            switch (c)
            {
                case Canvas when !root: return;
                case CanvasGroup { Enabled: true, BlocksRaycasts: false }: return;
                case RectTransform r: rt ??= r; break;
                case Graphic { Enabled: true } g:
                    hasGraphic = true;
                    target |= g.RaycastTarget;
                    break;
            }
        }
        if (hasGraphic && rt == null && !root) rt = RectTransform.Of(o);

        var own = Within(rt, frame, root);
        if (target && Covers(own, screen, o, comps)) hit = o;
        var t = o.Transform;
        for (var i = 0; i < t.ChildCount; i++) HitWalk(t.GetChild(i).Object, own, screen, ref hit, root: false);
    }

    private static bool Covers(in Frame f, Vector2 p, SceneObject o, IReadOnlyList<Component> comps)
    {
        if (!f.ScreenBounds().Contains(p)) return false;
        if (Mathx.Repeat(f.Rotation, 360f) == 0) return true;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic { Enabled: true, IsDestroyed: false, RaycastTarget: true } g)
                return g.RectTransform.ContainsScreenPoint(p);
        return false;
    }

    public static List<UiDrawItem> DrawList(Runtime runtime)
    {
        var list = new List<UiDrawItem>();
        DrawList(runtime, list, new List<Canvas>());
        return list;
    }

    // The layout frame children are placed in: the parent's rectangle, the matrix from it to screen pixels,
    // and the rotation and scale accumulated so far. Carried down the walk so each element costs O(1).
    private readonly record struct Frame(Rect Rect, Matrix3x2 ToScreen, float Rotation, float Scale)
    {
        /// <summary>The screen box around the frame's rectangle, turned as it is.</summary>
        public Rect ScreenBounds()
        {
            var c0 = Vector2.Transform(new Vector2(Rect.X, Rect.Y), ToScreen);
            var c1 = Vector2.Transform(new Vector2(Rect.XMax, Rect.Y), ToScreen);
            var c2 = Vector2.Transform(new Vector2(Rect.XMax, Rect.YMax), ToScreen);
            var c3 = Vector2.Transform(new Vector2(Rect.X, Rect.YMax), ToScreen);
            var min = Vector2.Min(Vector2.Min(c0, c1), Vector2.Min(c2, c3));
            var max = Vector2.Max(Vector2.Max(c0, c1), Vector2.Max(c2, c3));
            return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }

    // The frame an element and its children are laid out in; a canvas root keeps its parent's.
    private static Frame Within(RectTransform? rt, in Frame frame, bool root)
    {
        if (rt == null || root) return frame;
        var rect = rt.LayoutIn(frame.Rect);
        return new Frame(rect, rt.OwnMatrix(rect) * frame.ToScreen, frame.Rotation + rt.Rotation, frame.Scale * MathF.Abs(rt.Scale.Y));
    }

    private static void Walk(SceneObject o, Canvas canvas, float alpha, bool blocks, Frame frame, List<UiDrawItem> into, bool root)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var comps = o.Components;
        RectTransform? rt = null;
        var hasGraphic = false;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            switch (c)
            {
                case Canvas when !root: return; // drawn in its own turn
                case CanvasGroup { Enabled: true } g:
                    alpha *= g.Alpha;
                    blocks &= g.BlocksRaycasts;
                    break;
                case RectTransform r: rt ??= r; break;
                case Graphic { Enabled: true }: hasGraphic = true; break;
            }
        }
        if (hasGraphic && rt == null && !root) rt = RectTransform.Of(o);

        var own = Within(rt, frame, root);
        if (hasGraphic)
        {
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Graphic { Enabled: true, IsDestroyed: false } graphic) continue;
                into.Add(Describe(graphic, canvas, alpha, blocks, o, own, rt, root));
            }
        }
        var t = o.Transform;
        for (var i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i).Object, canvas, alpha, blocks, own, into, root: false);
    }

    private static UiDrawItem Describe(Graphic g, Canvas canvas, float groupAlpha, bool blocks, SceneObject o, in Frame f, RectTransform? rt, bool root)
    {
        var tint = Color.White;
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Selectable { IsDestroyed: false } s && s.Target == g)
            {
                tint = s.CurrentTint;
                break;
            }
        }
        var color = g.Color * tint;
        color.A *= g.RenderAlpha * groupAlpha;

        var r = f.Rect;
        var screen = f.ScreenBounds();
        var rotation = Mathx.Repeat(f.Rotation, 360f);
        var pivotLocal = rt != null && !root ? rt.PivotPoint(r) : r.Center;
        var pivot = Vector2.Transform(pivotLocal, f.ToScreen);
        var unrotated = screen;
        if (rotation != 0)
        {
            // The element's true rectangle before turning it about its pivot.
            var pv = rt != null && !root ? rt.Pivot : new Vector2(0.5f);
            var size = new Vector2(r.Width, r.Height) * f.Scale;
            unrotated = new Rect(pivot.X - size.X * pv.X, pivot.Y - size.Y * pv.Y, size.X, size.Y);
        }
        return new UiDrawItem(g, canvas, screen, unrotated, rotation, pivot, f.Scale, color, groupAlpha, blocks);
    }

    /// <summary>Orders two objects as a depth-first walk of the scene would meet them.</summary>
    public static int CompareHierarchy(SceneObject a, SceneObject b)
    {
        if (a == b) return 0;
        int da = Depth(a), db = Depth(b);
        SceneObject x = a, y = b;
        while (da > db) { x = x.Parent!; da--; }
        while (db > da) { y = y.Parent!; db--; }
        if (x == y) return a == x ? -1 : 1; // an ancestor comes first
        while (x.Parent != y.Parent) { x = x.Parent!; y = y.Parent!; }
        return x.Transform.SiblingIndex.CompareTo(y.Transform.SiblingIndex);
    }

    private static int Depth(SceneObject o)
    {
        var d = 0;
        for (var p = o.Parent; p != null; p = p.Parent) d++;
        return d;
    }

    /// <summary>Whether <paramref name="item"/> covers a screen point, rotation included.</summary>
    public static bool Covers(in UiDrawItem item, Vector2 p) =>
        item.ScreenRect.Contains(p) && (item.Rotation == 0 || item.Graphic.RectTransform.ContainsScreenPoint(p));
}
