using Giantstep.Host.Platform;

namespace Giantstep.Game.Cameras;

/// <summary>Locks the cursor to the window centre and hides it when its object starts.</summary>
public class LockMouseC : Component
{
    protected override void OnStart()
    {
        var cursor = Runtime.Platform.Cursor;
        cursor.LockMode = CursorLockMode.Locked;
        cursor.Visible = false;
    }
}
