/*
 * Turns key names into `Key` values through one case-insensitive table, built once when `KeyNames`
 * is first used. Enum names go in first, then short and spaced aliases; both lookups read that
 * table, and `Parse` goes through `TryParse`.
 */
namespace Giantstep.Host.Input;

/// <summary>Keyboard keys the game and the window know.</summary>
public enum Key
{
    None = 0,
    /// <summary>
    /// Keep the letters, and each run of ten digits below, contiguous and in order, because `Build`
    /// reaches them by offset. `RecordingInput` also writes keys as numbers, so reordering members
    /// changes what existing recordings mean.
    /// </summary>
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Escape, Return, Space, Tab, Backspace, Delete, Insert, Home, End, PageUp, PageDown,
    UpArrow, DownArrow, LeftArrow, RightArrow,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Minus, Equals, Comma, Period, Slash, Semicolon, Quote, LeftBracket, RightBracket, Backslash, BackQuote,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9, KeypadEnter,
}

/// <summary>Key names as scenes write them ("e", "1", "escape", "left shift", "return").</summary>
public static class KeyNames
{
    private static readonly Dictionary<string, Key> ByName = Build();

    private static Dictionary<string, Key> Build()
    {
        var d = new Dictionary<string, Key>(StringComparer.OrdinalIgnoreCase);
        // This also enters "None", so `TryParse("none")` returns true with `Key.None`.
        foreach (var k in Enum.GetValues<Key>()) d[k.ToString()] = k;
        // For example, 'c' is offset 2 from 'a', giving `Key.A + 2`, which is `Key.C`.
        for (var c = 'a'; c <= 'z'; c++) d[c.ToString()] = Key.A + (c - 'a');
        for (var i = 0; i <= 9; i++)
        {
            d[i.ToString(System.Globalization.CultureInfo.InvariantCulture)] = Key.Alpha0 + i;
            // Brackets separate the keypad from the top row: "[3]" is `Keypad3`, "3" is `Alpha3`.
            d["[" + i + "]"] = Key.Keypad0 + i;
        }
        d["escape"] = Key.Escape;
        d["return"] = Key.Return;
        d["enter"] = Key.Return;
        d["space"] = Key.Space;
        d["tab"] = Key.Tab;
        d["backspace"] = Key.Backspace;
        d["left shift"] = Key.LeftShift;
        d["right shift"] = Key.RightShift;
        d["left ctrl"] = Key.LeftControl;
        d["right ctrl"] = Key.RightControl;
        d["left alt"] = Key.LeftAlt;
        d["right alt"] = Key.RightAlt;
        d["up"] = Key.UpArrow;
        d["down"] = Key.DownArrow;
        d["left"] = Key.LeftArrow;
        d["right"] = Key.RightArrow;
        d["-"] = Key.Minus;
        d["="] = Key.Equals;
        return d;
    }

    public static bool TryParse(string? name, out Key key)
    {
        // A null name skips the lookup, so `key` must be set beforehand.
        key = Key.None;
        return name != null && ByName.TryGetValue(name.Trim(), out key);
    }

    public static Key Parse(string? name) => TryParse(name, out var k) ? k : Key.None;
}
