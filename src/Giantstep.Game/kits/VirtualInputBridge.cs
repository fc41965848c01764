using Giantstep.Game.Creature;
using Giantstep.Host.Ui;

namespace Giantstep.Game.Kits;

/// <summary>
/// The on-screen input kit's desk side: while its controls canvas is shown, keyboard and gamepad stand in for
/// the drag stick on the virtual "Horizontal"/"Vertical" axes (a drag on the stick wins), the mouse feeds
/// "Mouse X"/"Mouse Y" while the cursor is locked or the right button is held, and the run key clears the
/// creature's walk flag while held. The stick's freeze flag also silences the keys.
/// </summary>
public class VirtualInputBridge : Component
{
    public Joystick? stick;
    public ThirdPersonUserControl? userControl;
    public Key runKey = Key.LeftShift;
    public string horizontalAxis = "Horizontal";
    public string verticalAxis = "Vertical";

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        var canvas = GetComponentInParent<Canvas>();
        var live = canvas == null || canvas.Enabled;
        var hasStick = Exists(stick);
        var frozen = hasStick && stick!.domove;
        var dragging = hasStick && stick!.KnobOffset != Vector2.Zero;

        if (!dragging)
        {
            var keys = live && !frozen;
            input.SetVirtualAxis(horizontalAxis, keys ? input.GetAxis("Horizontal") : 0f);
            input.SetVirtualAxis(verticalAxis, keys ? input.GetAxis("Vertical") : 0f);
        }

        var look = live && (Runtime.Platform.Cursor.LockMode == Host.Platform.CursorLockMode.Locked || input.GetMouseButton(1));
        input.SetVirtualAxis("Mouse X", look ? input.GetAxisRaw("Mouse X") : 0f);
        input.SetVirtualAxis("Mouse Y", look ? input.GetAxisRaw("Mouse Y") : 0f);

        if (!Exists(userControl)) userControl = Runtime.FindWithTag("Player")?.GetComponent<ThirdPersonUserControl>();
        if (Exists(userControl) && live)
        {
            // Only the edges, so the on-screen walk toggle keeps working between presses.
            if (input.GetKeyDown(runKey)) userControl!.Walk = false;
            if (input.GetKeyUp(runKey)) userControl!.Walk = true;
        }
    }

    protected override void OnDisabled()
    {
        var input = Runtime.Input;
        input.SetVirtualAxis(horizontalAxis, 0f);
        input.SetVirtualAxis(verticalAxis, 0f);
        input.SetVirtualAxis("Mouse X", 0f);
        input.SetVirtualAxis("Mouse Y", 0f);
    }
}
