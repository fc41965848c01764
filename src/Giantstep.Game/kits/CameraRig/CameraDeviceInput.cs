namespace Giantstep.Game.Kits.CameraRig;

/// <summary>
/// Feeds mouse motion (while the orbit button is held), the scroll wheel and the right stick into the input
/// part. Mouse motion and scroll are gathered every frame and handed over at the next update, so none is lost
/// on frames without a physics step and none is counted twice on frames with two.
/// </summary>
public sealed class CameraDeviceInput : CameraRigPart
{
    /// <summary>Mouse button that must be held to orbit with the mouse; −1 orbits on any motion.</summary>
    public int OrbitButton = 1;
    public float MouseDegreesPerPixel = 0.25f;
    public string StickHorizontal = "RightStickHorizontal";
    public string StickVertical = "RightStickVertical";
    public float StickDegreesPerSecond = 120f;
    /// <summary>Distance per scroll notch.</summary>
    public float ZoomPerNotch = 2f;

    private Vector2 _mouse;
    private float _scroll;

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        if (OrbitButton < 0 || input.GetMouseButton(OrbitButton)) _mouse += input.MouseDelta;
        _scroll += input.Scroll;
    }

    /// <summary>Appends this update's device input to <paramref name="target"/>.</summary>
    public void AppendDeviceInput(CameraInput target)
    {
        var input = Runtime.Input;
        var dt = Time.Delta;
        var h = _mouse.X * MouseDegreesPerPixel + (input.GetAxisRaw(StickHorizontal) + input.GetVirtualAxis(StickHorizontal)) * StickDegreesPerSecond * dt;
        var v = _mouse.Y * MouseDegreesPerPixel - (input.GetAxisRaw(StickVertical) + input.GetVirtualAxis(StickVertical)) * StickDegreesPerSecond * dt;
        float? zoomIn = _scroll > 0 ? -_scroll * ZoomPerNotch : null;
        float? zoomOut = _scroll < 0 ? -_scroll * ZoomPerNotch : null;
        target.AppendInput(h != 0 ? h : null, v != 0 ? v : null, zoomIn, zoomOut);
        _mouse = Vector2.Zero;
        _scroll = 0f;
    }
}
