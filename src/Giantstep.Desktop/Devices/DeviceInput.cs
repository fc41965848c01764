using System.Numerics;
using Giantstep.Host.Input;
using Giantstep.Host.Loop;
using Giantstep.Host.Platform;
using Giantstep.Host.Ui;
using Raylib_cs;

namespace Giantstep.Desktop.Devices;

/// <summary>
/// Reads keyboard, mouse and the first gamepad into the runtime's input each frame. Keys pass through by code
/// (the gamepad's B, X, Y and Start press Escape, J, E and P); WASD, the arrows and the left stick feed the
/// "Horizontal"/"Vertical" virtual axes only while an on-screen joystick is shown and not frozen; Space and A
/// are "Jump"; mouse motion with the right button held (or with the cursor locked) and the right stick feed the
/// camera's virtual axes.
/// </summary>
public sealed class DeviceInput(Runtime runtime) : IInputSource
{
    private const float StickDeadZone = 0.2f;
    /// <summary>Camera axis units per pixel of mouse motion (as the device "Mouse X" axis).</summary>
    public const float MouseAxisPerPixel = 0.1f;

    private readonly MoveKeys _move = new();
    private readonly List<Joystick> _joysticks = [];
    private readonly HashSet<KeyboardKey> _taps = [];

    /// <summary>
    /// Keys pressed since the last frame, drained from the window's queue. A tap shorter than a frame is down
    /// for one frame, so it is never lost between two polls.
    /// </summary>
    public IReadOnlySet<KeyboardKey> Taps => _taps;

    /// <summary>Drains the window's key queue; call once per frame before <see cref="Poll"/>.</summary>
    public void ReadTaps()
    {
        _taps.Clear();
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            _taps.Add((KeyboardKey)k);
    }

    /// <summary>When false (cursor freed, window unfocused) the pointer motion is not fed.</summary>
    public bool FeedMouseMotion { get; set; } = true;

    /// <summary>While set (an advert card is up) the game sees every key, button and axis released.</summary>
    public bool Blocked { get; set; }

    private readonly HashSet<KeyboardKey> _spent = [];
    private bool _leftSpent;

    /// <summary>
    /// The keys and the left button held now (and this frame's taps) were spent elsewhere, on closing an advert
    /// card: the game sees them released until they are let go.
    /// </summary>
    public void SpendHeld()
    {
        foreach (var (_, rk) in KeyMap.Pairs)
            if (Raylib.IsKeyDown(rk) || _taps.Contains(rk)) _spent.Add(rk);
        _leftSpent = Raylib.IsMouseButtonDown(MouseButton.Left);
    }

    private bool KeyDown(KeyboardKey rk)
    {
        var down = Raylib.IsKeyDown(rk);
        if (_spent.Count > 0 && _spent.Contains(rk))
        {
            if (!down) _spent.Remove(rk);
            return false;
        }
        return down || _taps.Contains(rk);
    }

    /// <summary>Maps window pixels to the game's screen (letterboxed full screen); identity otherwise.</summary>
    public Func<Vector2, Vector2> MapPointer { get; set; } = static p => p;

    public void Poll(InputState input)
    {
        if (Blocked)
        {
            input.ReleaseAll();
            return;
        }
        var pad = Raylib.IsGamepadAvailable(0) ? 0 : -1;
        bool Pad(GamepadButton b) => pad >= 0 && Raylib.IsGamepadButtonDown(pad, b);

        foreach (var (key, rk) in KeyMap.Pairs)
        {
            var down = KeyDown(rk);
            down |= key switch
            {
                Key.Escape => Pad(GamepadButton.RightFaceRight),   // B: back
                Key.J => Pad(GamepadButton.RightFaceLeft),         // X: attack
                Key.E => Pad(GamepadButton.RightFaceUp),           // Y: action
                Key.P => Pad(GamepadButton.MiddleRight),           // Start: pause
                Key.Space => Pad(GamepadButton.RightFaceDown),     // A: jump (also the hold button's key)
                Key.LeftShift => Pad(GamepadButton.LeftTrigger1),  // LB: run
                Key.C => Pad(GamepadButton.RightTrigger1),         // RB: crouch
                _ => false,
            };
            input.SetKey(key, down);
        }

        var mouse = MapPointer(Raylib.GetMousePosition());
        input.SetMousePosition(mouse);
        var right = Raylib.IsMouseButtonDown(MouseButton.Right);
        var left = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (_leftSpent && !left) _leftSpent = false;
        input.SetMouseButton(0, left && !_leftSpent);
        input.SetMouseButton(1, right);
        input.SetMouseButton(2, Raylib.IsMouseButtonDown(MouseButton.Middle));
        var delta = FeedMouseMotion ? Raylib.GetMouseDelta() : Vector2.Zero;
        input.AddMouseDelta(delta);
        input.AddScroll(Raylib.GetMouseWheelMove());

        // Movement: only into a live on-screen joystick, so hidden or frozen controls freeze the keys too.
        var stick = pad >= 0 ? Stick(pad, GamepadAxis.LeftX, GamepadAxis.LeftY) : Vector2.Zero;
        var keys = KeyAxes(KeyDown);
        var devices = new Vector2(keys.X + stick.X, keys.Y - stick.Y);
        if (_move.Next(JoystickLive(runtime, _joysticks), devices) is { } move)
        {
            input.SetVirtualAxis("Horizontal", move.X);
            input.SetVirtualAxis("Vertical", move.Y);
            input.SetAxis("Horizontal", move.X);
            input.SetAxis("Vertical", move.Y);
        }

        // Camera: the right stick, and the mouse while the right button is held or the cursor is locked.
        var look = pad >= 0 ? Stick(pad, GamepadAxis.RightX, GamepadAxis.RightY) : Vector2.Zero;
        input.SetVirtualAxis("RightStickHorizontal", look.X);
        input.SetVirtualAxis("RightStickVertical", -look.Y);
        var mouseLook = right || runtime.Platform.Cursor.LockMode == CursorLockMode.Locked;
        input.SetVirtualAxis("Mouse X", mouseLook ? delta.X * MouseAxisPerPixel : 0f);
        input.SetVirtualAxis("Mouse Y", mouseLook ? -delta.Y * MouseAxisPerPixel : 0f);

        // Driving: the triggers are gas and brake, the left stick steers (the car reads them only while its canvas is shown).
        var gas = pad >= 0 ? Trigger(pad, GamepadAxis.RightTrigger) : 0f;
        var brake = pad >= 0 ? Trigger(pad, GamepadAxis.LeftTrigger) : 0f;
        input.SetAxis("Vehicle Throttle", gas - brake);
        input.SetAxis("Vehicle Steer", stick.X);

        var jump = KeyDown(KeyboardKey.Space) || Pad(GamepadButton.RightFaceDown);
        input.SetButton("Jump", jump);
        input.SetVirtualButton("Jump", jump);
        input.SetButton("Fire1", (left && !_leftSpent) || KeyDown(KeyboardKey.LeftControl) ||
                                 KeyDown(KeyboardKey.RightControl) || Pad(GamepadButton.RightFaceLeft));
    }

    /// <summary>An enabled on-screen joystick is shown and not frozen.</summary>
    public static bool JoystickLive(Runtime runtime) => JoystickLive(runtime, []);

    private static bool JoystickLive(Runtime runtime, List<Joystick> scratch)
    {
        runtime.FindComponents(scratch);
        foreach (var j in scratch)
            if (j.Enabled && !j.domove && UiQuery.IsShown(j.Object)) return true;
        return false;
    }

    /// <summary>WASD and arrows as a (horizontal, vertical) pair in −1..1.</summary>
    public static Vector2 KeyAxes(Func<KeyboardKey, bool> down)
    {
        float h = 0, v = 0;
        if (down(KeyboardKey.D) || down(KeyboardKey.Right)) h += 1;
        if (down(KeyboardKey.A) || down(KeyboardKey.Left)) h -= 1;
        if (down(KeyboardKey.W) || down(KeyboardKey.Up)) v += 1;
        if (down(KeyboardKey.S) || down(KeyboardKey.Down)) v -= 1;
        return new Vector2(h, v);
    }

    // Raylib reports a released trigger as −1 and a full pull as 1.
    private static float Trigger(int pad, GamepadAxis axis)
    {
        var v = (Raylib.GetGamepadAxisMovement(pad, axis) + 1f) / 2f;
        return v < StickDeadZone ? 0f : MathF.Min(v, 1f);
    }

    private static Vector2 Stick(int pad, GamepadAxis x, GamepadAxis y)
    {
        var v = new Vector2(Raylib.GetGamepadAxisMovement(pad, x), Raylib.GetGamepadAxisMovement(pad, y));
        return v.Length() < StickDeadZone ? Vector2.Zero : v;
    }
}
