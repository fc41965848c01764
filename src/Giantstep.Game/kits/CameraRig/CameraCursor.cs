/*
 * Works out on each call whether the cursor should be locked, from the mode, the held button and
 * whether the part is enabled, and touches the platform cursor only when that answer changes.
 */
using Giantstep.Host.Platform;

namespace Giantstep.Game.Kits.CameraRig;

/// <summary>Locks and hides the cursor while the camera is being steered with the mouse.</summary>
public sealed class CameraCursor : CameraRigPart
{
    public CameraCursorMode Mode = CameraCursorMode.LockedWhileButtonHeld;
    public int Button = 1;

    private bool _locked;

    public bool IsLocked => _locked;

    public void ApplyCursorLock()
    {
        // Being disabled overrides the mode, so the next call after disabling releases a cursor
        // this part had locked.
        var want = Enabled && Mode switch
        {
            CameraCursorMode.Locked => true,
            CameraCursorMode.LockedWhileButtonHeld => Runtime.Input.GetMouseButton(Button),
            _ => false,
        };
        if (want == _locked) return;
        _locked = want;
        var cursor = Runtime.Platform.Cursor;
        cursor.LockMode = want ? CursorLockMode.Locked : CursorLockMode.None;
        cursor.Visible = !want;
    }
}
