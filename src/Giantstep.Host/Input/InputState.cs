using System.Numerics;

namespace Giantstep.Host.Input;

/// <summary>Fills the input state once per frame (the desktop's devices, or a test's script).</summary>
public interface IInputSource
{
    void Poll(InputState input);
}

/// <summary>
/// Keys, mouse, named axes and buttons, and the virtual axes and buttons of the on-screen controls.
/// Sources write raw state at any time; <see cref="Latch"/> at the start of a frame turns it into this
/// frame's held / pressed / released answers, so a press shorter than a frame is still seen once.
/// </summary>
public sealed class InputState
{
    private readonly int _keyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] _keyRaw, _keyHeld, _keyPressed, _keyReleased, _keyDownEvent, _keyUpEvent;
    // Keys whose raw state changed since the last latch, and those latched last time (their pressed and
    // released answers end now): only these can change, so a latch costs what was typed, not the keyboard.
    private readonly List<int> _keysToLatch = new(), _keysLatched = new();
    private readonly bool[] _keyQueued;
    private readonly bool[] _mouseRaw = new bool[3], _mouseHeld = new bool[3], _mousePressed = new bool[3], _mouseReleased = new bool[3];
    private readonly bool[] _mouseDownEvent = new bool[3], _mouseUpEvent = new bool[3];
    private readonly Dictionary<string, float> _axisRaw = new();
    private readonly Dictionary<string, float> _axisSmooth = new();
    private readonly Dictionary<string, ButtonState> _buttons = new();
    private readonly Dictionary<string, float> _virtualAxes = new();
    private readonly Dictionary<string, ButtonState> _virtualButtons = new();
    private Vector2 _mouseDeltaAccum;
    private float _scrollAccum;

    private sealed class ButtonState
    {
        public bool Raw, Held, Pressed, Released, DownEvent, UpEvent;

        public void Set(bool down)
        {
            if (down && !Raw) DownEvent = true;
            if (!down && Raw) UpEvent = true;
            Raw = down;
        }

        public void Latch()
        {
            Pressed = DownEvent;
            Released = UpEvent;
            Held = Raw || DownEvent;
            DownEvent = UpEvent = false;
        }
    }

    public InputState()
    {
        _keyRaw = new bool[_keyCount];
        _keyHeld = new bool[_keyCount];
        _keyPressed = new bool[_keyCount];
        _keyReleased = new bool[_keyCount];
        _keyDownEvent = new bool[_keyCount];
        _keyUpEvent = new bool[_keyCount];
        _keyQueued = new bool[_keyCount];
    }

    /// <summary>Units per second that smoothed axes move towards their raw value.</summary>
    public float AxisSensitivity { get; set; } = 3f;

    /// <summary>Pointer position in screen pixels, origin top-left, y down.</summary>
    public Vector2 MousePosition { get; private set; }
    /// <summary>Pointer motion this frame in pixels.</summary>
    public Vector2 MouseDelta { get; private set; }
    public float Scroll { get; private set; }

    /// <summary>Whether touches act as mouse input (kept for the game's setting; the desktop has a mouse).</summary>
    public bool TouchesActAsMouse { get; set; } = true;

    // ---- Writing (sources) ----------------------------------------------------------------------------------

    /// <summary>Told of every write while set (the recorder of a replayable run).</summary>
    public IInputTap? Tap { get; set; }

    public void SetKey(Key key, bool down)
    {
        var i = (int)key;
        if (i <= 0 || i >= _keyCount) return;
        if (_keyRaw[i] == down) return;
        Tap?.Key(key, down);
        if (down) _keyDownEvent[i] = true;
        else _keyUpEvent[i] = true;
        _keyRaw[i] = down;
        QueueKeyLatch(i);
    }

    public void SetMouseButton(int button, bool down)
    {
        if (button is < 0 or > 2) return;
        if (_mouseRaw[button] != down) Tap?.MouseButton(button, down);
        if (down && !_mouseRaw[button]) _mouseDownEvent[button] = true;
        if (!down && _mouseRaw[button]) _mouseUpEvent[button] = true;
        _mouseRaw[button] = down;
    }

    public void SetMousePosition(Vector2 position)
    {
        if ((_pendingMouse ?? MousePosition) != position) Tap?.MousePosition(position);
        _pendingMouse = position;
    }
    private Vector2? _pendingMouse;

    public void AddMouseDelta(Vector2 delta)
    {
        if (delta != Vector2.Zero) Tap?.MouseDelta(delta);
        _mouseDeltaAccum += delta;
    }

    public void AddScroll(float amount)
    {
        if (amount != 0) Tap?.Scroll(amount);
        _scrollAccum += amount;
    }

    /// <summary>Sets a device axis ("Horizontal", "Mouse X", …) for this and later frames.</summary>
    public void SetAxis(string name, float value)
    {
        if (!_axisRaw.TryGetValue(name, out var old) || old != value) Tap?.Axis(name, value);
        _axisRaw[name] = value;
    }

    public void SetButton(string name, bool down)
    {
        if (!_buttons.TryGetValue(name, out var b)) _buttons[name] = b = new ButtonState();
        if (b.Raw != down) Tap?.Button(name, down);
        b.Set(down);
    }

    /// <summary>Virtual axis of the on-screen controls (joystick). A move axis written while the stick is put away stays at zero.</summary>
    public void SetVirtualAxis(string name, float value)
    {
        value = Math.Clamp(value, -1f, 1f);
        if (!_virtualAxes.TryGetValue(name, out var old) || old != value) Tap?.VirtualAxis(name, value);
        _virtualAxes[name] = IsMoveAxis(name) && !MoveAxesOpen ? 0f : value;
    }

    // ---- The move gate --------------------------------------------------------------------------------------

    /// <summary>
    /// Whether the scene's on-screen stick is there to take a move: true when one is shown and not frozen,
    /// false when every stick is hidden or frozen, null when the scene has none. Asked at most once a frame.
    /// </summary>
    public Func<bool?>? MoveStick { get; set; }

    private int _latches, _gateAsked = -1;
    private bool _gateOpen = true;

    /// <summary>
    /// Movement reaches the creature only through the on-screen stick, so whatever writes the move axes (keys,
    /// pads, the autoplayer, a replay) counts only while that stick could be dragged: not before START, in
    /// pop-ups or in cutscenes. A scene without a stick leaves them open.
    /// </summary>
    public bool MoveAxesOpen
    {
        get
        {
            if (_gateAsked != _latches)
            {
                _gateAsked = _latches;
                _gateOpen = MoveStick?.Invoke() ?? true;
            }
            return _gateOpen;
        }
    }

    public static bool IsMoveAxis(string name) => name is "Horizontal" or "Vertical";

    public void SetVirtualButton(string name, bool down)
    {
        if (!_virtualButtons.TryGetValue(name, out var b)) _virtualButtons[name] = b = new ButtonState();
        if (b.Raw != down) Tap?.VirtualButton(name, down);
        b.Set(down);
    }

    /// <summary>Frame step 3: this frame's answers from what the sources wrote.</summary>
    public void Latch(float unscaledDelta)
    {
        _latches++;
        // Last latch's keys settle (held follows raw, pressed and released end) unless they changed again.
        foreach (var i in _keysLatched) QueueKeyLatch(i);
        _keysLatched.Clear();
        foreach (var i in _keysToLatch)
        {
            _keyQueued[i] = false;
            var changed = _keyDownEvent[i] || _keyUpEvent[i];
            _keyPressed[i] = _keyDownEvent[i];
            _keyReleased[i] = _keyUpEvent[i];
            _keyHeld[i] = _keyRaw[i] || _keyDownEvent[i];
            _keyDownEvent[i] = _keyUpEvent[i] = false;
            if (changed) _keysLatched.Add(i);
        }
        _keysToLatch.Clear();
        for (var i = 0; i < 3; i++)
        {
            _mousePressed[i] = _mouseDownEvent[i];
            _mouseReleased[i] = _mouseUpEvent[i];
            _mouseHeld[i] = _mouseRaw[i] || _mouseDownEvent[i];
            _mouseDownEvent[i] = _mouseUpEvent[i] = false;
        }
        foreach (var b in _buttons.Values) b.Latch();
        foreach (var b in _virtualButtons.Values) b.Latch();
        if (_pendingMouse is { } p)
        {
            MousePosition = p;
            _pendingMouse = null;
        }
        MouseDelta = _mouseDeltaAccum;
        Scroll = _scrollAccum;
        _mouseDeltaAccum = Vector2.Zero;
        _scrollAccum = 0;
        var step = AxisSensitivity * unscaledDelta;
        foreach (var (name, raw) in _axisRaw)
        {
            _axisSmooth.TryGetValue(name, out var s);
            _axisSmooth[name] = MoveTowards(s, raw, step);
        }
    }

    private void QueueKeyLatch(int i)
    {
        if (_keyQueued[i]) return;
        _keyQueued[i] = true;
        _keysToLatch.Add(i);
    }

    private static float MoveTowards(float a, float b, float d) => MathF.Abs(b - a) <= d ? b : a + MathF.Sign(b - a) * d;

    // ---- Reading (game) -------------------------------------------------------------------------------------

    public bool GetKey(Key key) => Index(key) is var i && i > 0 && _keyHeld[i];
    public bool GetKeyDown(Key key) => Index(key) is var i && i > 0 && _keyPressed[i];
    public bool GetKeyUp(Key key) => Index(key) is var i && i > 0 && _keyReleased[i];

    public bool GetKey(string name) => KeyNames.TryParse(name, out var k) && GetKey(k);
    public bool GetKeyDown(string name) => KeyNames.TryParse(name, out var k) && GetKeyDown(k);
    public bool GetKeyUp(string name) => KeyNames.TryParse(name, out var k) && GetKeyUp(k);

    private int Index(Key key) => (int)key < _keyCount ? (int)key : 0;

    public bool GetMouseButton(int button) => button is >= 0 and <= 2 && _mouseHeld[button];
    public bool GetMouseButtonDown(int button) => button is >= 0 and <= 2 && _mousePressed[button];
    public bool GetMouseButtonUp(int button) => button is >= 0 and <= 2 && _mouseReleased[button];

    /// <summary>A device axis, smoothed towards its raw value. "Mouse X"/"Mouse Y"/"Mouse ScrollWheel" are not smoothed.</summary>
    public float GetAxis(string name)
    {
        if (IsMouseAxis(name)) return GetAxisRaw(name);
        if (IsMoveAxis(name) && !MoveAxesOpen) return 0f;
        return _axisSmooth.TryGetValue(name, out var v) ? v : 0f;
    }

    public float GetAxisRaw(string name)
    {
        switch (name)
        {
            case "Mouse X" when !_axisRaw.ContainsKey(name): return MouseDelta.X * 0.1f;
            case "Mouse Y" when !_axisRaw.ContainsKey(name): return -MouseDelta.Y * 0.1f;
            case "Mouse ScrollWheel" when !_axisRaw.ContainsKey(name): return Scroll * 0.1f;
        }
        if (IsMoveAxis(name) && !MoveAxesOpen) return 0f;
        return _axisRaw.TryGetValue(name, out var v) ? v : 0f;
    }

    private static bool IsMouseAxis(string name) => name is "Mouse X" or "Mouse Y" or "Mouse ScrollWheel";

    public bool GetButton(string name) => _buttons.TryGetValue(name, out var b) && b.Held;
    public bool GetButtonDown(string name) => _buttons.TryGetValue(name, out var b) && b.Pressed;
    public bool GetButtonUp(string name) => _buttons.TryGetValue(name, out var b) && b.Released;

    public float GetVirtualAxis(string name) => IsMoveAxis(name) && !MoveAxesOpen ? 0f : _virtualAxes.TryGetValue(name, out var v) ? v : 0f;
    public bool HasVirtualAxis(string name) => _virtualAxes.ContainsKey(name);
    public bool GetVirtualButton(string name) => _virtualButtons.TryGetValue(name, out var b) && b.Held;
    public bool GetVirtualButtonDown(string name) => _virtualButtons.TryGetValue(name, out var b) && b.Pressed;
    public bool GetVirtualButtonUp(string name) => _virtualButtons.TryGetValue(name, out var b) && b.Released;

    /// <summary>Releases everything (focus loss, scene tests).</summary>
    public void ReleaseAll()
    {
        for (var i = 0; i < _keyCount; i++) SetKey((Key)i, false);
        for (var i = 0; i < 3; i++) SetMouseButton(i, false);
        foreach (var b in _buttons.Values) b.Set(false);
        foreach (var b in _virtualButtons.Values) b.Set(false);
        foreach (var k in _axisRaw.Keys.ToList()) _axisRaw[k] = 0;
        foreach (var k in _virtualAxes.Keys.ToList()) _virtualAxes[k] = 0;
    }
}
