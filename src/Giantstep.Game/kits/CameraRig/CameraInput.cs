namespace Giantstep.Game.Kits.CameraRig;

/// <summary>
/// Collects the raw camera input that devices append during an update and hands it out scaled by the
/// sensitivities. Zoom-in values are negative (closer), zoom-out values positive.
/// </summary>
public sealed class CameraInput : CameraRigPart
{
    public CameraInputSensitivity Sensitivity = new();
    public bool InvertVertical;

    private float? _horizontal, _vertical, _zoomIn, _zoomOut;

    public void AppendInput(float? horizontal = null, float? vertical = null, float? zoomIn = null, float? zoomOut = null)
    {
        _horizontal = Sum(_horizontal, horizontal);
        _vertical = Sum(_vertical, vertical);
        _zoomIn = Sum(_zoomIn, zoomIn);
        _zoomOut = Sum(_zoomOut, zoomOut);
    }

    /// <summary>The input appended since the last clear, with the sensitivities applied.</summary>
    public CameraInputValues ProcessedInput
    {
        get
        {
            if (!Enabled) return default;
            var s = Sensitivity ?? new CameraInputSensitivity();
            return new CameraInputValues(
                _horizontal * s.Horizontal,
                _vertical * s.Vertical * (InvertVertical ? -1f : 1f),
                _zoomIn * s.ZoomIn,
                _zoomOut * s.ZoomOut);
        }
    }

    public void ClearInput() => _horizontal = _vertical = _zoomIn = _zoomOut = null;

    private static float? Sum(float? a, float? b) => b is null ? a : (a ?? 0f) + b.Value;
}
