using System.Numerics;
using Giantstep.Host.MathUtil;
using Giantstep.Host.Objects;

namespace Giantstep.Host.Ui;

/// <summary>
/// Where a UI element sits, relative to its parent element (or the whole canvas). Everything is in canvas
/// units with the screen's orientation: origin top-left, y down, so anchor (0, 0) is the parent's top-left
/// corner and a positive anchored y moves the element down. Rotation is about the pivot, in degrees,
/// positive counter-clockwise on screen.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    /// <summary>The pivot's offset from the anchors' reference point.</summary>
    public Vector2 AnchoredPosition;
    /// <summary>Size beyond the anchors' span; with equal anchors, simply the size.</summary>
    public Vector2 SizeDelta = new(100, 100);
    public float Rotation;
    public Vector2 Scale = Vector2.One;

    /// <summary>The element's RectTransform, added when missing (every UI element has one).</summary>
    public static RectTransform Of(SceneObject o) => o.GetComponent<RectTransform>() ?? o.AddComponent<RectTransform>();

    /// <summary>The rectangle in the parent's layout frame (canvas units, before this element's rotation and scale).</summary>
    public Rect LocalRect
    {
        get
        {
            Layout(out var r, out _);
            return r;
        }
    }

    /// <summary>Width and height in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            var r = LocalRect;
            return new Vector2(r.Width, r.Height);
        }
    }

    public void Rotate(float degrees) => Rotation = Mathx.Repeat(Rotation + degrees, 360f);

    /// <summary>Maps a point of this element's own frame (the one <see cref="LocalRect"/> is in) to screen pixels.</summary>
    public Matrix3x2 LocalToScreen
    {
        get
        {
            Layout(out var r, out var parent);
            return OwnMatrix(r) * parent;
        }
    }

    /// <summary>The axis-aligned screen rectangle around the element (its exact rectangle when unrotated).</summary>
    public Rect ScreenRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetScreenCorners(c);
            float x0 = c[0].X, x1 = c[0].X, y0 = c[0].Y, y1 = c[0].Y;
            for (var i = 1; i < 4; i++)
            {
                x0 = MathF.Min(x0, c[i].X); x1 = MathF.Max(x1, c[i].X);
                y0 = MathF.Min(y0, c[i].Y); y1 = MathF.Max(y1, c[i].Y);
            }
            return new Rect(x0, y0, x1 - x0, y1 - y0);
        }
    }

    /// <summary>Screen corners in the order top-left, top-right, bottom-right, bottom-left.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        Layout(out var r, out var parent);
        var m = OwnMatrix(r) * parent;
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        corners[1] = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.X, r.YMax), m);
    }

    /// <summary>Rotation on screen: this element's and every parent element's.</summary>
    public float ScreenRotation
    {
        get
        {
            var total = 0f;
            for (var rt = this; rt != null; rt = rt.LayoutParent(out _))
                if (rt.Object.GetComponent<Canvas>() == null) total += rt.Rotation;
            return Mathx.Repeat(total, 360f);
        }
    }

    /// <summary>Screen pixels per canvas unit for this element, including parents' scale.</summary>
    public float ScreenScale
    {
        get
        {
            var s = 1f;
            RectTransform? rt = this;
            Canvas? canvas = null;
            for (; rt != null; rt = rt.LayoutParent(out canvas)) s *= MathF.Abs(rt.Scale.Y);
            return s * (canvas?.ScaleFactor ?? 1f);
        }
    }

    /// <summary>The pivot in screen pixels. Setting it moves the element so that its pivot lands there.</summary>
    public Vector2 ScreenPosition
    {
        get
        {
            Layout(out var r, out var parent);
            return Vector2.Transform(PivotPoint(r), parent);
        }
        set
        {
            Layout(out var r, out var parent);
            if (!Matrix3x2.Invert(parent, out var inv)) return;
            AnchoredPosition += Vector2.Transform(value, inv) - PivotPoint(r);
        }
    }

    /// <summary>A UI element's world position is its screen position (x, y, 0).</summary>
    public Vector3 Position
    {
        get
        {
            var p = ScreenPosition;
            return new Vector3(p.X, p.Y, 0);
        }
        set => ScreenPosition = new Vector2(value.X, value.Y);
    }

    public bool ContainsScreenPoint(Vector2 screen)
    {
        var n = ScreenToNormalized(screen);
        return n.X is >= 0 and <= 1 && n.Y is >= 0 and <= 1;
    }

    /// <summary>A screen point in this rectangle's terms: (0, 0) top-left corner, (1, 1) bottom-right.</summary>
    public Vector2 ScreenToNormalized(Vector2 screen)
    {
        Layout(out var r, out var parent);
        if (!Matrix3x2.Invert(OwnMatrix(r) * parent, out var inv) || r.Width == 0 || r.Height == 0) return new Vector2(-1, -1);
        var p = Vector2.Transform(screen, inv);
        return new Vector2((p.X - r.X) / r.Width, (p.Y - r.Y) / r.Height);
    }

    internal Vector2 PivotPoint(Rect r) => new(r.X + Pivot.X * r.Width, r.Y + Pivot.Y * r.Height);

    internal Matrix3x2 OwnMatrix(Rect r)
    {
        if ((Rotation == 0 && Scale == Vector2.One) || Object.GetComponent<Canvas>() != null) return Matrix3x2.Identity;
        var pv = PivotPoint(r);
        // Screen y points down, so a counter-clockwise turn is a negative angle here.
        return Matrix3x2.CreateTranslation(-pv) * Matrix3x2.CreateScale(Scale) *
               Matrix3x2.CreateRotation(-Rotation * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(pv);
    }

    /// <summary>
    /// The element laid out against its parent: the rectangle in the parent's frame, and the matrix from
    /// that frame to screen pixels.
    /// </summary>
    private void Layout(out Rect rect, out Matrix3x2 parentToScreen)
    {
        Rect parentRect;
        var parent = LayoutParent(out var canvas);
        if (parent != null)
        {
            parent.Layout(out parentRect, out var pm);
            parentToScreen = parent.OwnMatrix(parentRect) * pm;
        }
        else
        {
            var s = canvas?.ScaleFactor ?? 1f;
            var screen = Runtime.Platform.Screen;
            parentRect = new Rect(0, 0, screen.Width / s, screen.Height / s);
            parentToScreen = Matrix3x2.CreateScale(s);
            // A canvas's own rectangle is the whole screen.
            if (canvas != null && canvas.Object == Object)
            {
                rect = parentRect;
                return;
            }
        }
        rect = LayoutIn(parentRect);
    }

    /// <summary>This element's rectangle inside a parent rectangle (both in the parent's frame).</summary>
    internal Rect LayoutIn(Rect parentRect)
    {
        var aMin = new Vector2(parentRect.X + AnchorMin.X * parentRect.Width, parentRect.Y + AnchorMin.Y * parentRect.Height);
        var aMax = new Vector2(parentRect.X + AnchorMax.X * parentRect.Width, parentRect.Y + AnchorMax.Y * parentRect.Height);
        var size = aMax - aMin + SizeDelta;
        var pivot = aMin + (aMax - aMin) * Pivot + AnchoredPosition;
        var pos = pivot - size * Pivot;
        return new Rect(pos.X, pos.Y, size.X, size.Y);
    }

    /// <summary>
    /// The nearest element above this one, stopping at a canvas (whose rectangle is the whole screen).
    /// Returns null at the canvas or the root; <paramref name="canvas"/> is then the canvas, if any.
    /// </summary>
    internal RectTransform? LayoutParent(out Canvas? canvas)
    {
        canvas = Object.GetComponent<Canvas>();
        if (canvas != null) return null;
        for (var p = Object.Parent; p != null; p = p.Parent)
        {
            canvas = p.GetComponent<Canvas>();
            if (canvas != null) return null;
            var rt = p.GetComponent<RectTransform>();
            if (rt != null) return rt;
        }
        canvas = null;
        return null;
    }
}
