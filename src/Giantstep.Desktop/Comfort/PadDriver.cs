using System.Numerics;
using Giantstep.Desktop.Devices;
using Giantstep.Host.Input;
using Giantstep.Host.Loop;

namespace Giantstep.Desktop.Comfort;

/// <summary>
/// One frame of the pads on the game's screens, before the game's frame: on a menu (no live on-screen stick) the
/// moves walk the focus and A presses the focused button; in play the pads only press keys. B on a level where
/// nothing claims Escape also presses the pause key, as Escape does.
/// </summary>
public sealed class PadDriver
{
    private readonly PadRouter _router = new();
    private readonly HashSet<Key> _keys = [];

    public FocusNavigator Focus { get; } = new();

    /// <summary>The game keys the pads hold this frame (for the input layer).</summary>
    public IReadOnlySet<Key> Keys => _keys;

    /// <summary>Whether A presses the focused button this frame rather than Space.</summary>
    public bool OnMenu { get; private set; }

    public MenuMoves Moves { get; private set; }

    /// <summary>
    /// Where the pointer is this frame when A clicks the focused button (down this frame, up the next), else null
    /// and the real pointer stands.
    /// </summary>
    public (Vector2 Position, bool Down)? Click { get; private set; }

    private Vector2? _release;

    /// <summary>Steps the pads; <paramref name="padInUse"/> false (mouse or keys used last) hides the focus.</summary>
    public void Frame(Runtime runtime, PadFrame pad, float dt, bool padInUse)
    {
        Moves = _router.Next(pad, dt);
        OnMenu = padInUse && !DeviceInput.JoystickLive(runtime);
        Click = null;
        if (_release is { } up)
        {
            Click = (up, false);
            _release = null;
        }
        if (OnMenu)
        {
            if (Focus.Update(runtime, Moves) is not null && Click == null && Focus.FocusRect is { } r)
            {
                Click = (r.Center, true);
                _release = r.Center;
            }
        }
        else Focus.Clear();
        _keys.Clear();
        foreach (var k in PadRouter.Keys(pad, OnMenu)) _keys.Add(k);
        if (Moves.Back && PauseRules.EscapePauses(runtime)) _keys.Add(Key.P);
    }
}
