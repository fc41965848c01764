using Giantstep.Game.Creature;
using Giantstep.Host.Ui;

namespace Giantstep.Game.Kits;

/// <summary>
/// The on-screen input kit's desk side: while its controls canvas is shown, keyboard and gamepad stand in for
/// the drag stick on the virtual "Horizontal"/"Vertical" axes (while the keys are idle the stick owns them), the mouse feeds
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

    // What this bridge last wrote on each axis: while the keys are idle the stick (or a script) owns the axis.
    private float _lastH, _lastV, _lastMouseX, _lastMouseY;

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        var canvas = GetComponentInParent<Canvas>();
        var live = canvas == null || canvas.Enabled;
        var frozen = Exists(stick) && stick.domove;

        if (!live || frozen)
        {
            Feed(horizontalAxis, 0f, ref _lastH, force: true);
            Feed(verticalAxis, 0f, ref _lastV, force: true);
        }
        else
        {
            Feed(horizontalAxis, input.GetAxis("Horizontal"), ref _lastH);
            Feed(verticalAxis, input.GetAxis("Vertical"), ref _lastV);
        }

        var look = live && (Runtime.Platform.Cursor.LockMode == Host.Platform.CursorLockMode.Locked || input.GetMouseButton(1));
        Feed("Mouse X", look ? input.GetAxisRaw("Mouse X") : 0f, ref _lastMouseX);
        Feed("Mouse Y", look ? input.GetAxisRaw("Mouse Y") : 0f, ref _lastMouseY);

        if (!Exists(userControl)) userControl = Runtime.FindWithTag("Player")?.GetComponent<ThirdPersonUserControl>();
        if (Exists(userControl) && live)
        {
            // Only the edges, so the on-screen walk toggle keeps working between presses.
            if (input.GetKeyDown(runKey)) userControl.Walk = false;
            if (input.GetKeyUp(runKey)) userControl.Walk = true;
        }
    }

    private void Feed(string axis, float value, ref float last, bool force = false)
    {
        if (value != 0f || last != 0f || force) Runtime.Input.SetVirtualAxis(axis, value);
        last = value;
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
