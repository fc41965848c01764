namespace Giantstep.Game.Kits.CameraRig;

public enum CameraCursorMode
{
    /// <summary>The rig leaves the cursor alone.</summary>
    Free = 0,
    Locked = 1,
    /// <summary>Locked and hidden only while the orbit button is held, so the corner sliders stay usable.</summary>
    LockedWhileButtonHeld = 2,
}
