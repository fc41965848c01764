using System.Numerics;
using Giantstep.Desktop.Comfort;
using Giantstep.Host.Input;
using Giantstep.Host.Loop;
using Giantstep.Host.Platform;
using Giantstep.Host.Ui;
using Raylib_cs;

namespace Giantstep.Desktop.Devices;

/// <summary>
/// Reads keyboard, mouse and every gamepad into the runtime's input each frame. Keys pass through by code, the
/// moves and action keys through the player's bindings (the pads' buttons press keys as <see cref="PadRouter"/>
/// says); WASD, the arrows and the left stick feed the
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

    /// <summary>Drains the window's key and mouse button queues; call once per frame before <see cref="Poll"/>.</summary>
    public void ReadTaps()
    {
        _taps.Clear();
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            _taps.Add((KeyboardKey)k);
        MouseQueue?.NextFrame();
    }

    /// <summary>The window's mouse button events between frames, when they can be heard; else the buttons are polled.</summary>
    public MouseButtonQueue? MouseQueue { get; set; }

    /// <summary>The button is down this frame (a click shorter than a frame counts for one frame).</summary>
    public bool MouseDown(MouseButton b) => MouseQueue is { } q ? q.Down((int)b) : Raylib.IsMouseButtonDown(b);

    /// <summary>The button went down this frame.</summary>
    public bool MousePressed(MouseButton b) => MouseQueue is { } q ? q.Pressed((int)b) : Raylib.IsMouseButtonPressed(b);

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
        _leftSpent = MouseDown(MouseButton.Left);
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

    private static readonly Dictionary<Key, KeyboardKey> ToRaylib = KeyMap.Pairs.ToDictionary(p => p.Key, p => p.Raylib);
    private static readonly HashSet<Key> NoKeys = [];

    /// <summary>Which physical key presses each action (the player's settings).</summary>
    public KeyBindings Bindings { get; set; } = KeyBindings.Defaults;

    /// <summary>The pad's click on its focused button this frame (game screen pixels), in place of the mouse.</summary>
    public (Vector2 Position, bool Down)? PadClick { get; set; }

    /// <summary>Every connected pad, merged; read by the window each frame.</summary>
    public PadFrame Pad { get; set; }

    /// <summary>Game keys the window holds down this frame: the pads' and its own conventions (Escape pausing a level).</summary>
    public HashSet<Key> ExtraKeys { get; } = [];

    private bool PhysicalDown(Key k) => ToRaylib.TryGetValue(k, out var rk) && KeyDown(rk);

    /// <summary>Maps window pixels to the game's screen (letterboxed full screen); identity otherwise.</summary>
    public Func<Vector2, Vector2> MapPointer { get; set; } = static p => p;

    public void Poll(InputState input)
    {
        if (Blocked)
        {
            input.ReleaseAll();
            return;
        }
        var jump = KeyRouting.Write(input, Bindings, PhysicalDown, NoKeys, ExtraKeys);

        var mouse = PadClick is { } click ? click.Position : MapPointer(Raylib.GetMousePosition());
        input.SetMousePosition(mouse);
        var right = MouseDown(MouseButton.Right);
        var left = PadClick is { } c ? c.Down : MouseDown(MouseButton.Left);
        if (_leftSpent && !left) _leftSpent = false;
        input.SetMouseButton(0, left && !_leftSpent);
        input.SetMouseButton(1, right);
        input.SetMouseButton(2, MouseDown(MouseButton.Middle));
        var delta = FeedMouseMotion ? Raylib.GetMouseDelta() : Vector2.Zero;
        input.AddMouseDelta(delta);
        input.AddScroll(Raylib.GetMouseWheelMove());

        // Movement: only into a live on-screen joystick, so hidden or frozen controls freeze the keys too.
        var stick = Pad.LeftStick;
        var keys = KeyRouting.MoveAxes(Bindings, PhysicalDown);
        var devices = new Vector2(keys.X + stick.X, keys.Y - stick.Y);
        var live = JoystickLive(runtime, _joysticks);
        if (_move.Next(live, devices) is { } move)
        {
            input.SetVirtualAxis("Horizontal", move.X);
            input.SetVirtualAxis("Vertical", move.Y);
            input.SetAxis("Horizontal", move.X);
            input.SetAxis("Vertical", move.Y);
        }

        // Camera: the right stick, and the mouse while the right button is held or the cursor is locked.
        var look = Pad.RightStick;
        input.SetVirtualAxis("RightStickHorizontal", look.X);
        input.SetVirtualAxis("RightStickVertical", -look.Y);
        var mouseLook = right || runtime.Platform.Cursor.LockMode == CursorLockMode.Locked;
        input.SetVirtualAxis("Mouse X", mouseLook ? delta.X * MouseAxisPerPixel : 0f);
        input.SetVirtualAxis("Mouse Y", mouseLook ? -delta.Y * MouseAxisPerPixel : 0f);

        // Driving: the triggers are gas and brake, the left stick steers (the car reads them only while its canvas is shown).
        input.SetAxis("Vehicle Throttle", Pad.RightTrigger - Pad.LeftTrigger);
        input.SetAxis("Vehicle Steer", stick.X);

        input.SetButton("Jump", jump);
        // Space also serves mini-game buttons while the controls are put away; the giant only hops when they are shown.
        input.SetVirtualButton("Jump", jump && live);
        input.SetButton("Fire1", (left && !_leftSpent) || KeyDown(KeyboardKey.LeftControl) ||
                                 KeyDown(KeyboardKey.RightControl) || Pad.Held.HasFlag(PadButtons.X));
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

    /// <summary>Every connected pad (not only the first), merged into one frame.</summary>
    public static PadFrame ReadPads()
    {
        var frames = new List<PadFrame>(2);
        for (var pad = 0; pad < MaxPads; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad)) continue;
            var held = PadButtons.None;
            foreach (var (button, flag) in PadButtonMap)
                if (Raylib.IsGamepadButtonDown(pad, button)) held |= flag;
            frames.Add(new PadFrame(held, Stick(pad, GamepadAxis.LeftX, GamepadAxis.LeftY), Stick(pad, GamepadAxis.RightX, GamepadAxis.RightY),
                Trigger(pad, GamepadAxis.LeftTrigger), Trigger(pad, GamepadAxis.RightTrigger)));
        }
        return frames.Count == 0 ? default : PadFrame.Merge(frames);
    }

    private const int MaxPads = 4;

    private static readonly (GamepadButton, PadButtons)[] PadButtonMap =
    [
        (GamepadButton.RightFaceDown, PadButtons.A), (GamepadButton.RightFaceRight, PadButtons.B),
        (GamepadButton.RightFaceLeft, PadButtons.X), (GamepadButton.RightFaceUp, PadButtons.Y),
        (GamepadButton.LeftTrigger1, PadButtons.LB), (GamepadButton.RightTrigger1, PadButtons.RB),
        (GamepadButton.MiddleRight, PadButtons.Start),
        (GamepadButton.LeftFaceUp, PadButtons.Up), (GamepadButton.LeftFaceDown, PadButtons.Down),
        (GamepadButton.LeftFaceLeft, PadButtons.Left), (GamepadButton.LeftFaceRight, PadButtons.Right),
    ];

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
