using Giantstep.Host.Platform;

namespace Giantstep.Game.Cameras;

/// <summary>Hides the cursor once and keeps it locked every frame (so a pop-up that freed it loses it again).</summary>
public class CursorLockHide : Component
{
    protected override void OnStart() => Runtime.Platform.Cursor.Visible = false;

    protected override void OnFrame() => Runtime.Platform.Cursor.LockMode = CursorLockMode.Locked;
}
