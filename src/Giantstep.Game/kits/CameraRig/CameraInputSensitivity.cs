namespace Giantstep.Game.Kits.CameraRig;

/// <summary>Multipliers the input part applies to raw device input.</summary>
public sealed class CameraInputSensitivity
{
    public float Horizontal = 1f;
    public float Vertical = 1f;
    public float ZoomIn = 1f;
    public float ZoomOut = 1f;
}
