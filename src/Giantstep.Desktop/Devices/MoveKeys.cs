using System.Numerics;

namespace Giantstep.Desktop.Devices;

/// <summary>
/// Whether the keyboard and the gamepad's left stick may drive the on-screen joystick's virtual axes this frame:
/// only while a joystick is shown and not frozen. They write while held and once more (zero) on release, and
/// otherwise leave the axes to the joystick's own drags.
/// </summary>
public sealed class MoveKeys
{
    private bool _writing;

    /// <summary>The value to write to the virtual axes, or null to leave them alone.</summary>
    public Vector2? Next(bool joystickLive, Vector2 devices)
    {
        var held = devices != Vector2.Zero;
        if (joystickLive && held)
        {
            _writing = true;
            return Vector2.Clamp(devices, -Vector2.One, Vector2.One);
        }
        if (!_writing) return null;
        _writing = false;
        return Vector2.Zero;
    }
}
