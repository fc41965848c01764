using Giantstep.Host.Objects;

namespace Giantstep.Host.Ui;

/// <summary>An on-screen button that holds a virtual button ("Jump") down while the pointer presses it.</summary>
public sealed class TouchButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public string ButtonName = "Jump";

    public bool IsHeld { get; private set; }

    public void OnPointerDown(PointerEvent e)
    {
        IsHeld = true;
        Runtime.Input.SetVirtualButton(ButtonName, true);
    }

    public void OnPointerUp(PointerEvent e) => Release();

    protected internal override void OnDisabled() => Release();

    private void Release()
    {
        if (!IsHeld) return;
        IsHeld = false;
        Runtime.Input.SetVirtualButton(ButtonName, false);
    }
}
