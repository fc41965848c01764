/*
 * Pairs game keys with the Raylib keys that report them, in one list built when the type is first
 * used. DeviceInput turns it into a lookup for physical keys and walks it to mark held keys as
 * spent, while KeyRouting takes from it the game keys it writes each frame.
 */
using Giantstep.Host.Input;
using Raylib_cs;

namespace Giantstep.Desktop.Devices;

/// <summary>The game's keys and the Raylib keys behind them.</summary>
public static class KeyMap
{
    /// <summary>
    /// Each game key may appear once only, since DeviceInput's ToDictionary throws on a repeat. A
    /// key left out reads as up in PhysicalDown and is skipped by KeyRouting.Write.
    /// </summary>
    public static readonly IReadOnlyList<(Key Key, KeyboardKey Raylib)> Pairs = Build();

    private static List<(Key, KeyboardKey)> Build()
    {
        var list = new List<(Key, KeyboardKey)>();
        // The offset loops need both enums to number each run consecutively: i = 2 pairs Key.C
        // with KeyboardKey.C.
        for (var i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++) list.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        for (var i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        for (var i = 0; i < 10; i++) list.Add((Key.Keypad0 + i, KeyboardKey.Kp0 + i));
        // Listed singly because names differ between the enums, as with Quote and Apostrophe.
        list.AddRange([
            (Key.Escape, KeyboardKey.Escape), (Key.Return, KeyboardKey.Enter), (Key.Space, KeyboardKey.Space),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete),
            (Key.Insert, KeyboardKey.Insert), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.UpArrow, KeyboardKey.Up), (Key.DownArrow, KeyboardKey.Down), (Key.LeftArrow, KeyboardKey.Left),
            (Key.RightArrow, KeyboardKey.Right), (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal), (Key.Comma, KeyboardKey.Comma),
            (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash), (Key.Semicolon, KeyboardKey.Semicolon),
            (Key.Quote, KeyboardKey.Apostrophe), (Key.LeftBracket, KeyboardKey.LeftBracket),
            (Key.RightBracket, KeyboardKey.RightBracket), (Key.Backslash, KeyboardKey.Backslash),
            (Key.BackQuote, KeyboardKey.Grave), (Key.KeypadEnter, KeyboardKey.KpEnter),
        ]);
        return list;
    }
}
