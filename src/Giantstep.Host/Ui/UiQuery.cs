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
        foreach (var c in runtime.Ui.Canvases)
            if (c.Enabled && IsShown(c.Object)) into.Add(c);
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
        foreach (var canvas in canvasScratch)
        {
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
            Walk(canvas.Object, canvas, alpha, blocks, into, root: true);
        }
    }

    public static List<UiDrawItem> DrawList(Runtime runtime)
    {
        var list = new List<UiDrawItem>();
        DrawList(runtime, list, new List<Canvas>());
        return list;
    }

    private static void Walk(SceneObject o, Canvas canvas, float alpha, bool blocks, List<UiDrawItem> into, bool root)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var comps = o.Components;
        if (!root)
        {
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is Canvas && !comps[i].IsDestroyed) return; // drawn in its own turn
        }
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is CanvasGroup { Enabled: true, IsDestroyed: false } g)
            {
                alpha *= g.Alpha;
                blocks &= g.BlocksRaycasts;
            }
        }
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic { Enabled: true, IsDestroyed: false } graphic) continue;
            into.Add(Describe(graphic, canvas, alpha, blocks, o));
        }
        var t = o.Transform;
        for (var i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i).Object, canvas, alpha, blocks, into, root: false);
    }

    private static UiDrawItem Describe(Graphic g, Canvas canvas, float groupAlpha, bool blocks, SceneObject o)
    {
        var rt = g.RectTransform;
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
        var rotation = rt.ScreenRotation;
        var screen = rt.ScreenRect;
        var scale = rt.ScreenScale;
        var unrotated = screen;
        var pivot = rt.ScreenPosition;
        if (rotation != 0)
        {
            // The element's true rectangle before turning it about its pivot.
            var size = rt.Size * scale;
            unrotated = new Rect(pivot.X - size.X * rt.Pivot.X, pivot.Y - size.Y * rt.Pivot.Y, size.X, size.Y);
        }
        return new UiDrawItem(g, canvas, screen, unrotated, rotation, pivot, scale, color, groupAlpha, blocks);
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
