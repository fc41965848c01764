namespace Giantstep.Desktop.Devices;

/// <summary>
/// The mouse buttons' presses and releases as the window reported them between frames, handed out one change per
/// button per frame: a click shorter than a frame is down for one frame and up the next, as a key tap is, and two
/// quick clicks in one frame are still two clicks.
/// </summary>
public sealed class MouseButtonQueue
{
    /// <summary>Left, right, middle (the window's own numbering).</summary>
    public const int Buttons = 3;

    // A stalled frame (a scene loading) must not leave a long tail of old clicks to play out afterwards.
    private const int MaxPending = 8;

    private readonly object _gate = new();
    private readonly Queue<bool>[] _pending = [new(), new(), new()];
    private readonly bool[] _tail = new bool[Buttons];
    private readonly bool[] _down = new bool[Buttons];
    private readonly bool[] _was = new bool[Buttons];

    /// <summary>An event from the window (its callback may run on any thread).</summary>
    public void Add(int button, bool down)
    {
        if (button is < 0 or >= Buttons) return;
        lock (_gate)
        {
            // Only changes are kept, so the queue alternates and dropping a pair keeps where the button ends up.
            if (_tail[button] == down) return;
            _tail[button] = down;
            var q = _pending[button];
            q.Enqueue(down);
            while (q.Count > MaxPending)
            {
                q.Dequeue();
                q.Dequeue();
            }
        }
    }

    /// <summary>Starts a frame: each button takes its next change, if one is waiting.</summary>
    public void NextFrame()
    {
        lock (_gate)
        {
            for (var b = 0; b < Buttons; b++)
            {
                _was[b] = _down[b];
                if (_pending[b].TryDequeue(out var d)) _down[b] = d;
            }
        }
    }

    public bool Down(int button) => button is >= 0 and < Buttons && _down[button];
    public bool Pressed(int button) => button is >= 0 and < Buttons && _down[button] && !_was[button];
    public bool Released(int button) => button is >= 0 and < Buttons && !_down[button] && _was[button];
}
