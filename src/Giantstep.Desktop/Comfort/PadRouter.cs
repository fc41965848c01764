using System.Numerics;
using Giantstep.Host.Input;

namespace Giantstep.Desktop.Comfort;

[Flags]
public enum PadButtons
{
    None = 0,
    A = 1, B = 2, X = 4, Y = 8, LB = 16, RB = 32, Start = 64,
    Up = 128, Down = 256, Left = 512, Right = 1024,
}

/// <summary>What every connected pad holds this frame, merged: buttons held on any pad, the strongest stick.</summary>
public readonly record struct PadFrame(PadButtons Held, Vector2 LeftStick = default, Vector2 RightStick = default,
    float LeftTrigger = 0f, float RightTrigger = 0f)
{
    public bool Any => Held != PadButtons.None || LeftStick != Vector2.Zero || RightStick != Vector2.Zero || LeftTrigger > 0 || RightTrigger > 0;

    public static PadFrame Merge(IEnumerable<PadFrame> pads)
    {
        var held = PadButtons.None;
        Vector2 left = default, right = default;
        float lt = 0, rt = 0;
        foreach (var p in pads)
        {
            held |= p.Held;
            lt = MathF.Max(lt, p.LeftTrigger);
            rt = MathF.Max(rt, p.RightTrigger);
            if (p.LeftStick.LengthSquared() > left.LengthSquared()) left = p.LeftStick;
            if (p.RightStick.LengthSquared() > right.LengthSquared()) right = p.RightStick;
        }
        return new PadFrame(held, left, right, lt, rt);
    }
}

/// <summary>This frame's menu moves: a direction (held moves repeat), press and back.</summary>
public readonly record struct MenuMoves(int Dx, int Dy, bool Press, bool Back)
{
    public bool Any => Dx != 0 || Dy != 0 || Press || Back;
}

/// <summary>
/// Turns the pads into the game's keys and into menu moves. B is Escape (back), Start is P (pause), X, Y, LB and
/// RB are the fight, action, run and crouch keys, A is Space (jump) — except on a menu, where A presses the focused
/// button instead. The D-pad and the left stick move the focus; a held direction repeats after a short wait.
/// </summary>
public sealed class PadRouter
{
    public const float StickThreshold = 0.5f;
    public const float RepeatDelay = 0.4f, RepeatInterval = 0.12f;

    private PadButtons _last;
    private (int X, int Y) _lastDir;
    private float _heldFor, _nextRepeat;

    /// <summary>The game keys the pads hold now.</summary>
    public static IEnumerable<Key> Keys(PadFrame pad, bool aPressesFocus)
    {
        if (pad.Held.HasFlag(PadButtons.B)) yield return Key.Escape;
        if (pad.Held.HasFlag(PadButtons.Start)) yield return Key.P;
        if (pad.Held.HasFlag(PadButtons.X)) yield return Key.J;
        if (pad.Held.HasFlag(PadButtons.Y)) yield return Key.E;
        if (pad.Held.HasFlag(PadButtons.LB)) yield return Key.LeftShift;
        if (pad.Held.HasFlag(PadButtons.RB)) yield return Key.C;
        if (pad.Held.HasFlag(PadButtons.A) && !aPressesFocus) yield return Key.Space;
    }

    /// <summary>The label a pad shows for a game key in a caption, or null when no pad button presses it.</summary>
    public static string? PadLabel(Key key) => key switch
    {
        Key.Escape => "B",
        Key.P => "Start",
        Key.J => "X",
        Key.E => "Y",
        Key.Space => "A",
        Key.LeftShift => "LB",
        Key.C => "RB",
        _ => null,
    };

    public MenuMoves Next(PadFrame pad, float dt)
    {
        var pressed = pad.Held & ~_last;
        _last = pad.Held;
        var x = pad.Held.HasFlag(PadButtons.Right) || pad.LeftStick.X > StickThreshold ? 1
            : pad.Held.HasFlag(PadButtons.Left) || pad.LeftStick.X < -StickThreshold ? -1 : 0;
        // Stick y is down-positive like the D-pad's screen sense.
        var y = pad.Held.HasFlag(PadButtons.Down) || pad.LeftStick.Y > StickThreshold ? 1
            : pad.Held.HasFlag(PadButtons.Up) || pad.LeftStick.Y < -StickThreshold ? -1 : 0;
        // One direction at a time: the stronger stick axis wins a diagonal.
        if (x != 0 && y != 0)
        {
            if (MathF.Abs(pad.LeftStick.X) >= MathF.Abs(pad.LeftStick.Y) && pad.LeftStick != Vector2.Zero) y = 0;
            else x = 0;
        }
        var dir = (x, y);
        var move = (0, 0);
        if (dir != (0, 0))
        {
            if (dir != _lastDir)
            {
                move = dir;
                _heldFor = 0;
                _nextRepeat = RepeatDelay;
            }
            else
            {
                _heldFor += dt;
                if (_heldFor >= _nextRepeat)
                {
                    move = dir;
                    _nextRepeat += RepeatInterval;
                }
            }
        }
        _lastDir = dir;
        return new MenuMoves(move.Item1, move.Item2, pressed.HasFlag(PadButtons.A), pressed.HasFlag(PadButtons.B));
    }
}
