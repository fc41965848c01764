using System.Numerics;
using Giantstep.Host.Objects;

namespace Giantstep.Host.Ui;

/// <summary>
/// The on-screen drag stick. Dragging moves the knob (up to <see cref="MovementRange"/> canvas units from
/// where it started) and feeds the two virtual axes with the knob's offset over the range, right and up
/// positive. Releasing puts it back. While <see cref="domove"/> is set, drags are ignored.
/// </summary>
public class Joystick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler, IEndDragHandler
{
    /// <summary>The knob moved by drags; this object's rectangle when not set.</summary>
    public RectTransform? Knob;
    public float MovementRange = 100f;
    public JoystickAxes AxesToUse = JoystickAxes.Both;
    public string HorizontalAxisName = "Horizontal";
    public string VerticalAxisName = "Vertical";

    /// <summary>Freeze flag: while set, the stick ignores drags.</summary>
    public bool domove;

    private Vector2 _start;
    private bool _startKnown;

    public RectTransform KnobRect => Liveness.Exists(Knob) ? Knob : RectTransform.Of(Object);

    /// <summary>The knob's offset from its start, in canvas units (y down, as laid out).</summary>
    public Vector2 KnobOffset => KnobRect.AnchoredPosition - StartPosition;

    public Vector2 StartPosition
    {
        get
        {
            EnsureStart();
            return _start;
        }
    }

    protected internal override void OnWake() => EnsureStart();

    private void EnsureStart()
    {
        if (_startKnown) return;
        _start = KnobRect.AnchoredPosition;
        _startKnown = true;
    }

    /// <summary>Re-centre: puts the knob back at its start position and sends zero on both axes.</summary>
    public void abc()
    {
        EnsureStart();
        KnobRect.AnchoredPosition = _start;
        Send(Vector2.Zero);
    }

    public virtual void OnPointerDown(PointerEvent e) => EnsureStart();

    public virtual void OnDrag(PointerEvent e)
    {
        if (domove) return;
        EnsureStart();
        var knob = KnobRect;
        // The pointer measured from the knob's centre at its start position, in canvas units.
        var scale = knob.ScreenScale;
        if (scale <= 0) return;
        var startScreen = knob.ScreenRect.Center - (knob.AnchoredPosition - _start) * scale;
        var offset = (e.Position - startScreen) / scale;
        if (AxesToUse == JoystickAxes.OnlyHorizontal) offset.Y = 0;
        if (AxesToUse == JoystickAxes.OnlyVertical) offset.X = 0;
        var range = MathF.Max(MovementRange, 1e-3f);
        if (offset.Length() > range) offset = Vector2.Normalize(offset) * range;
        knob.AnchoredPosition = _start + offset;
        Send(offset / range);
    }

    public virtual void OnPointerUp(PointerEvent e) => abc();

    public virtual void OnEndDrag(PointerEvent e) => abc();

    protected internal override void OnDisabled()
    {
        if (_startKnown) abc();
    }

    // Screen y points down; the game's vertical axis points up.
    private void Send(Vector2 normalized)
    {
        var input = Runtime.Input;
        if (AxesToUse != JoystickAxes.OnlyVertical) input.SetVirtualAxis(HorizontalAxisName, normalized.X);
        if (AxesToUse != JoystickAxes.OnlyHorizontal) input.SetVirtualAxis(VerticalAxisName, -normalized.Y);
    }
}
