using Giantstep.Game.Mission;
using Giantstep.Host.Physics;
using Giantstep.Host.Rendering;
using Giantstep.Host.Ui;

namespace Giantstep.Game.Ui;

/// <summary>
/// A pointer at the edge of the HUD towards the player's current target while it is off screen: the live
/// checkpoint of the chain or, once the chain is at its last ring and foes are about, the nearest foe. It hides
/// while the target is in view. A target that is on screen but under a solid button (the fight buttons cover the
/// far ground on the right) is not in view either: the pointer then sits just outside the button, pointing at it.
/// </summary>
public sealed class TargetArrow : Component
{
    /// <summary>Kept between the pointer's centre and the screen's edge, in canvas units.</summary>
    public float EdgeInset = 70f;
    /// <summary>A target this close to the screen's edge counts as off screen (pixels).</summary>
    public float ViewMargin = 20f;

    private RectTransform? _rect;
    private Graphic? _graphic;

    /// <summary>Where the target is, for the HUD and its tests; null when there is none.</summary>
    public Vector3? Target { get; private set; }

    /// <summary>Whether the pointer is up this frame.</summary>
    public bool Pointing => _graphic is { Enabled: true };

    /// <summary>Whether the target is on screen but hidden under a button this frame.</summary>
    public bool UnderButton { get; private set; }

    /// <summary>A button's colour needs at least this opacity to hide what lies under it.</summary>
    public float SolidAlpha = 0.5f;
    /// <summary>Kept between the pointer and the button it points past, in canvas units.</summary>
    public float ButtonGap = 8f;

    protected override void OnStart()
    {
        _rect = GetComponent<RectTransform>();
        _graphic = GetComponent<Graphic>();
        Place();
    }

    protected override void OnLateFrame() => Place();

    protected override void OnDisabled()
    {
        _buttons.Clear();
        _buttonsAt = null;
    }

    private void Place()
    {
        ForgetButtonsIfChanged();
        if (_rect == null || _graphic == null) return;
        Target = FindTarget();
        var cam = Camera.Seen(Runtime);
        var screen = Runtime.Platform.Screen;
        float w = screen.Width, h = screen.Height;
        if (Target is not { } target || cam == null || w <= 0 || h <= 0)
        {
            _graphic.Enabled = false;
            return;
        }
        var p = cam.WorldToScreen(target + Vector3.UnitY, w, h);
        var inView = p.Z > 0 && p.X > ViewMargin && p.X < w - ViewMargin && p.Y > ViewMargin && p.Y < h - ViewMargin;
        UnderButton = false;
        if (inView)
        {
            // The ring lies on the ground: its centre there is what the player looks for.
            var ground = cam.WorldToScreen(target, w, h);
            var spot = new Vector2(ground.X, ground.Y);
            CollectSolidButtons();
            UnderButton = ground.Z > 0 && ButtonOver(spot) != null;
            _graphic.Enabled = UnderButton;
            if (UnderButton) PointPastButtons(spot, w, h);
            return;
        }
        _graphic.Enabled = true;

        var centre = new Vector2(w / 2, h / 2);
        var d = new Vector2(p.X, p.Y) - centre;
        if (p.Z <= 0 && MathF.Abs(d.X) < 1f) d = new Vector2(0, 1);   // right behind: point down, "turn round"
        if (d.LengthSquared() < 1e-6f) d = new Vector2(0, 1);
        var canvas = UiQuery.CanvasOf(Object);
        var scale = canvas?.ScaleFactor ?? 1f;
        var inset = EdgeInset * scale;
        var half = new Vector2(MathF.Max(w / 2 - inset, 1), MathF.Max(h / 2 - inset, 1));
        var t = MathF.Min(half.X / MathF.Max(MathF.Abs(d.X), 1e-4f), half.Y / MathF.Max(MathF.Abs(d.Y), 1e-4f));
        var at = centre + d * t;
        _rect.AnchorMin = _rect.AnchorMax = Vector2.Zero;
        _rect.AnchoredPosition = at / scale;
        // The icon points right; rotation is counter-clockwise on a y-down screen.
        _rect.Rotation = MathF.Atan2(-d.Y, d.X) * (180f / MathF.PI);
    }

    // Every button, hidden ones too, found again only when a button was added or destroyed: walking the whole scene
    // each frame cost more than the rest of the arrow. The list is let go at once, so a scene unloaded is not kept.
    private readonly List<Selectable> _buttons = new();
    private readonly List<Rect> _solid = new();
    private long? _buttonsAt;

    private void ForgetButtonsIfChanged()
    {
        if (_buttonsAt == Runtime.Objects.ChangesOf<Selectable>()) return;
        _buttons.Clear();
        _buttonsAt = null;
    }

    // The screen rectangles of the shown buttons solid enough to hide what is behind them, this frame.
    private void CollectSolidButtons()
    {
        _solid.Clear();
        if (_buttonsAt == null)
        {
            Runtime.FindComponents(_buttons, includeInactive: true);
            _buttonsAt = Runtime.Objects.ChangesOf<Selectable>();
        }
        foreach (var b in _buttons)
        {
            if (!Exists(b) || !UiQuery.IsShown(b.Object) || b.Object.GetComponent<RectTransform>() is not { } rt) continue;
            if (b.Object.GetComponent<Graphic>() is not { Enabled: true } g || g.Color.A < SolidAlpha) continue;
            _solid.Add(rt.ScreenRect);
        }
    }

    private Rect? ButtonOver(Vector2 at, float grow = 0f)
    {
        foreach (var r in _solid)
        {
            var grown = new Rect(r.X - grow, r.Y - grow, r.Width + 2 * grow, r.Height + 2 * grow);
            if (grown.Contains(at)) return grown;
        }
        return null;
    }

    // Directions tried from the hidden point, after the one towards the screen's middle.
    private static readonly Vector2[] Ways =
        [new(-1, 0), new(0, -1), new(1, 0), new(0, 1), new(-0.7071f, -0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, 0.7071f)];

    // The nearest spot beside the hidden point that is clear of every solid button and on screen.
    private void PointPastButtons(Vector2 hidden, float w, float h)
    {
        var scale = UiQuery.CanvasOf(Object)?.ScaleFactor ?? 1f;
        // Turned, the pointer's square reaches out to its corners.
        var half = _rect!.SizeDelta.Length() * scale / 2;
        var grow = half + ButtonGap * scale;
        var toMiddle = new Vector2(w / 2, h / 2) - hidden;
        toMiddle = toMiddle.LengthSquared() < 1e-6f ? new Vector2(0, -1) : Vector2.Normalize(toMiddle);
        Vector2? best = null;
        var bestDistance = float.MaxValue;
        for (var k = -1; k < Ways.Length; k++)
        {
            var dir = k < 0 ? toMiddle : Ways[k];
            var at = hidden;
            var clear = false;
            for (var i = 0; i < 8; i++)
            {
                if (ButtonOver(at, grow) is not { } r) { clear = true; break; }
                // Leave the rectangle where the ray from here crosses its edge.
                var tx = dir.X > 1e-4f ? (r.XMax - at.X) / dir.X : dir.X < -1e-4f ? (r.X - at.X) / dir.X : float.MaxValue;
                var ty = dir.Y > 1e-4f ? (r.YMax - at.Y) / dir.Y : dir.Y < -1e-4f ? (r.Y - at.Y) / dir.Y : float.MaxValue;
                at += dir * (MathF.Min(tx, ty) + 1f);
            }
            var onScreen = at.X >= half && at.X <= w - half && at.Y >= half && at.Y <= h - half;
            var distance = Vector2.Distance(at, hidden);
            if (clear && onScreen && distance < bestDistance) { best = at; bestDistance = distance; }
        }
        var spot = best ?? Vector2.Clamp(hidden + toMiddle * grow, new Vector2(half), new Vector2(MathF.Max(w - half, half), MathF.Max(h - half, half)));
        _rect.AnchorMin = _rect.AnchorMax = Vector2.Zero;
        _rect.AnchoredPosition = spot / scale;
        var d = hidden - spot;
        _rect.Rotation = MathF.Atan2(-d.Y, d.X) * (180f / MathF.PI);
    }

    // Reused by each search, so looking for the live checkpoint allocates nothing.
    private readonly List<CheckPointSystem> _checkpoints = new();
    private CheckPointSystem? _live;
    private int _seenChanges = -1;

    private Vector3? FindTarget()
    {
        var live = LiveCheckpoint();
        var lastOfChain = live == null || live.Transform.Parent is not { } parent || parent.ChildCount <= 1;
        if (lastOfChain && NearestFoe() is { } foe) return foe;
        return live?.Transform.Position;
    }

    // The first live checkpoint in scene order. The search walks every object, so its answer is kept until a
    // checkpoint is switched on or off somewhere, or the kept one stops being live.
    private CheckPointSystem? LiveCheckpoint()
    {
        var changes = CheckPointSystem.Changes;
        if (changes == _seenChanges && (_live == null || IsLive(_live))) return _live;
        _seenChanges = changes;
        _live = null;
        Runtime.FindComponents(_checkpoints);
        foreach (var cp in _checkpoints)
        {
            if (!IsLive(cp)) continue;
            _live = cp;
            break;
        }
        _checkpoints.Clear();
        return _live;
    }

    private static bool IsLive(CheckPointSystem cp) => cp.IsActiveAndEnabled && cp.GetComponent<Collider>() != null;

    private Vector3? NearestFoe()
    {
        var player = Runtime.FindWithTag("Player");
        if (player == null) return null;
        var at = player.Transform.Position;
        Vector3? best = null;
        var bestDistance = float.MaxValue;
        foreach (var foe in Runtime.Tagged("Enemy"))
        {
            if (!foe.ActiveInHierarchy) continue;
            var d = Vector3.DistanceSquared(foe.Transform.Position, at);
            if (d < bestDistance) { bestDistance = d; best = foe.Transform.Position; }
        }
        return best;
    }
}
