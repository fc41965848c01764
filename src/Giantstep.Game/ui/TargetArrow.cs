using Giantstep.Game.Mission;
using Giantstep.Host.Physics;
using Giantstep.Host.Rendering;
using Giantstep.Host.Ui;

namespace Giantstep.Game.Ui;

/// <summary>
/// A pointer at the edge of the HUD towards the player's current target while it is off screen: the live
/// checkpoint of the chain or, once the chain is at its last ring and foes are about, the nearest foe. It hides
/// while the target is in view.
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

    protected override void OnStart()
    {
        _rect = GetComponent<RectTransform>();
        _graphic = GetComponent<Graphic>();
        Place();
    }

    protected override void OnLateFrame() => Place();

    private void Place()
    {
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
        _graphic.Enabled = !inView;
        if (inView) return;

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
