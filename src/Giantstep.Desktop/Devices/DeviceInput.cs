using System.Numerics;
using Giantstep.Host.Input;
using Raylib_cs;

namespace Giantstep.Desktop.Devices;

/// <summary>
/// Reads keyboard, mouse and the first gamepad into the runtime's input each frame: keys by code, mouse
/// position, buttons, motion and wheel, the "Horizontal"/"Vertical" axes, "Jump" and "Fire1", and the right
/// stick as the camera axes.
/// </summary>
public sealed class DeviceInput : IInputSource
{
    private const float StickDeadZone = 0.2f;

    /// <summary>When false (cursor freed, window unfocused) the pointer motion is not fed.</summary>
    public bool FeedMouseMotion { get; set; } = true;

    /// <summary>While set (an advert card is up) the game sees every key, button and axis released.</summary>
    public bool Blocked { get; set; }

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
            var down = Raylib.IsKeyDown(rk);
            down |= key switch
            {
                Key.Escape => Pad(GamepadButton.RightFaceRight),   // B: back
                Key.E => Pad(GamepadButton.RightFaceUp),           // Y: action
                Key.P => Pad(GamepadButton.MiddleRight),           // Start: pause
                _ => false,
            };
            input.SetKey(key, down);
        }

        input.SetMousePosition(Raylib.GetMousePosition());
        input.SetMouseButton(0, Raylib.IsMouseButtonDown(MouseButton.Left));
        input.SetMouseButton(1, Raylib.IsMouseButtonDown(MouseButton.Right));
        input.SetMouseButton(2, Raylib.IsMouseButtonDown(MouseButton.Middle));
        if (FeedMouseMotion) input.AddMouseDelta(Raylib.GetMouseDelta());
        input.AddScroll(Raylib.GetMouseWheelMove());

        var stick = pad >= 0 ? Stick(pad, GamepadAxis.LeftX, GamepadAxis.LeftY) : Vector2.Zero;
        var keys = KeyAxes(k => Raylib.IsKeyDown(k));
        input.SetAxis("Horizontal", Math.Clamp(keys.X + stick.X, -1f, 1f));
        input.SetAxis("Vertical", Math.Clamp(keys.Y - stick.Y, -1f, 1f));

        var right = pad >= 0 ? Stick(pad, GamepadAxis.RightX, GamepadAxis.RightY) : Vector2.Zero;
        input.SetVirtualAxis("RightStickHorizontal", right.X);
        input.SetVirtualAxis("RightStickVertical", -right.Y);

        var jump = Raylib.IsKeyDown(KeyboardKey.Space) || Pad(GamepadButton.RightFaceDown);
        input.SetButton("Jump", jump);
        input.SetVirtualButton("Jump", jump);
        input.SetButton("Fire1", Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsKeyDown(KeyboardKey.LeftControl) ||
                                 Raylib.IsKeyDown(KeyboardKey.RightControl) || Pad(GamepadButton.RightFaceLeft));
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

    private static Vector2 Stick(int pad, GamepadAxis x, GamepadAxis y)
    {
        var v = new Vector2(Raylib.GetGamepadAxisMovement(pad, x), Raylib.GetGamepadAxisMovement(pad, y));
        return v.Length() < StickDeadZone ? Vector2.Zero : v;
    }
}
