using System.Numerics;
using Giantstep.Desktop.Comfort;
using Giantstep.Host.Input;

namespace Giantstep.Desktop.Devices;

/// <summary>
/// From physical keys to the game's keys: through the player's bindings, plus the keys the pads press and the
/// host's own conventions (Escape pausing a level). Kept apart from the devices so it runs headless.
/// </summary>
public static class KeyRouting
{
    private static readonly Key[] GameKeys = KeyMap.Pairs.Select(p => p.Key).ToArray();

    /// <summary>Writes every game key; returns whether the game's Space (jump) is down.</summary>
    public static bool Write(InputState input, KeyBindings bindings, Func<Key, bool> physical, IReadOnlySet<Key> padKeys, IReadOnlySet<Key> extra)
    {
        var space = false;
        foreach (var key in GameKeys)
        {
            var down = bindings.IsDown(key, physical) || padKeys.Contains(key) || extra.Contains(key);
            if (key == Key.Space) space = down;
            input.SetKey(key, down);
        }
        return space;
    }

    /// <summary>The bound move keys and the arrows as a (horizontal, vertical) pair in −1..1.</summary>
    public static Vector2 MoveAxes(KeyBindings bindings, Func<Key, bool> physical)
    {
        bool Down(Key gameKey, Key arrow) => bindings.IsDown(gameKey, physical) || physical(arrow);
        float h = 0, v = 0;
        if (Down(Key.D, Key.RightArrow)) h += 1;
        if (Down(Key.A, Key.LeftArrow)) h -= 1;
        if (Down(Key.W, Key.UpArrow)) v += 1;
        if (Down(Key.S, Key.DownArrow)) v -= 1;
        return new Vector2(h, v);
    }
}
