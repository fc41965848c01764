namespace Giantstep.Host.Platform;

/// <summary>Screen effects of the main camera; the renderer reads them.</summary>
public sealed class CameraEffects
{
    /// <summary>The drunk-vision wobble.</summary>
    public bool DrunkVision { get; set; }
}
