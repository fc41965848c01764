using Giantstep.Host.Ui;

namespace Giantstep.Game.Kits.Vehicles;

/// <summary>
/// The on-screen steering wheel: dragging sideways turns it up to full lock either way; let go and it springs
/// back to straight ahead.
/// </summary>
public sealed class SteeringWheelControl : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>Pixels of sideways drag for full lock.</summary>
    public float fullLockDrag = 140f;
    /// <summary>How far the wheel image turns at full lock.</summary>
    public float maxTurnDegrees = 120f;
    /// <summary>Per second, how fast a released wheel comes back.</summary>
    public float returnSpeed = 3f;

    public float Value { get; private set; }
    public bool IsHeld { get; private set; }

    private float _pressX;

    public void OnPointerDown(PointerEvent e)
    {
        IsHeld = true;
        _pressX = e.Position.X - Value * fullLockDrag;
    }

    public void OnDrag(PointerEvent e) => Value = Math.Clamp((e.Position.X - _pressX) / MathF.Max(fullLockDrag, 1f), -1f, 1f);

    public void OnPointerUp(PointerEvent e) => IsHeld = false;

    protected override void OnDisabled()
    {
        IsHeld = false;
        Value = 0f;
    }

    protected override void OnFrame()
    {
        if (!IsHeld) Value = Mathx.MoveTowards(Value, 0f, returnSpeed * Time.UnscaledDelta);
        // A turn to the right is clockwise on screen.
        var rect = GetComponent<RectTransform>();
        if (rect != null) rect.Rotation = -Value * maxTurnDegrees;
    }
}
