/*
 * Ties the player's saved choices to the live window. The constructor loads them, WindowFlags
 * turns them into window flags, and Opened, which needs an open window, places it and hands over
 * the audio, renderer and input that Apply writes to. During play BeforeFrame gives the devices
 * either to the settings screen or to the game, and Draw paints on top. Changes flow both ways:
 * OnChanged pushes a choice out to the window, while AfterScreenRequests stores what the window
 * did without raising that event again.
 */
using System.Numerics;
using Giantstep.Desktop.Audio;
using Giantstep.Desktop.Devices;
using Giantstep.Desktop.Rendering;
using Giantstep.Host.Input;
using Giantstep.Host.Loop;
using Giantstep.Host.Platform;
using Raylib_cs;

namespace Giantstep.Desktop.Comfort;

/// <summary>
/// What the window does for the player beyond the game: the settings screen and the remembered choices, the pads
/// on every screen (focus, press, back), pausing on focus loss and on Escape, and the frame limit.
/// </summary>
public sealed class WindowComfort
{
    private readonly Runtime _runtime;
    private readonly PlayerSettingsFile _file;
    private readonly SettingsLayer _layer = new();
    private readonly PadDriver _pads = new();
    private bool _wasFocused = true;
    /// <summary>
    /// This and the size below hold what the window last reported; AfterScreenRequests compares
    /// against them to notice a change, whoever caused it.
    /// </summary>
    private bool _fullScreenSeen;
    private (int W, int H) _sizeSeen;
    private AudioPlayback? _audio;
    private Renderer? _renderer;
    /// <summary>
    /// The target last passed to DrawFps, kept so that Apply can work out the rate again when only
    /// the player's limit changes.
    /// </summary>
    private int _gameTarget = 60;

    public WindowComfort(Runtime runtime, string dataFolder, GameSettings build)
    {
        _runtime = runtime;
        _file = new PlayerSettingsFile(dataFolder, runtime.Log);
        // Asked before Load, because Load moves a damaged file aside and its absence would then
        // look like a first run.
        var fresh = !File.Exists(_file.FilePath);
        var settings = _file.Load();
        // A first run takes what the shipped file says for full screen and volume.
        if (fresh) settings = settings with { FullScreen = build.FullScreen, MasterVolume = build.MasterVolume };
        Screen = new SettingsScreen(settings);
        Screen.Changed += OnChanged;
    }

    public SettingsScreen Screen { get; }
    public FocusNavigator Focus => _pads.Focus;
    public PlayerSettings Settings => Screen.Settings;
    public bool PadLastUsed { get; private set; }

    public ConfigFlags WindowFlags(bool fullScreen)
    {
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        // Raylib reads Msaa4xHint when it creates the window, so this half of the quality choice
        // is made here; Apply handles only the light budget.
        if (Settings.Quality == DrawQuality.High) flags |= ConfigFlags.Msaa4xHint;
        if (Settings.FrameLimit == FrameLimit.VSync) flags |= ConfigFlags.VSyncHint;
        if (fullScreen) flags |= ConfigFlags.FullscreenMode;
        return flags;
    }

    /// <summary>After the window opened: place it as last time and apply everything.</summary>
    public void Opened(AudioPlayback? audio, Renderer renderer, DeviceInput input)
    {
        _audio = audio;
        _renderer = renderer;
        _fullScreenSeen = Raylib.IsWindowFullscreen();
        if (!_fullScreenSeen)
        {
            Raylib.SetWindowSize(Settings.WindowWidth, Settings.WindowHeight);
            if (Settings.WindowX is { } x && Settings.WindowY is { } y && OnSomeMonitor(x, y)) Raylib.SetWindowPosition(x, y);
        }
        // Read back from the window, so later changes are measured from the size it reports rather
        // than the size asked for.
        _sizeSeen = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _runtime.Log.Info($"Window: {(_fullScreenSeen ? "full screen" : "windowed")} ({_sizeSeen.Item1} x {_sizeSeen.Item2}); player settings from {_file.FilePath}.");
        Apply(Settings, input);
        Giantstep.Desktop.Rendering.WindowIcon.Set();
    }

    /// <summary>
    /// Keeps a window from being placed out of sight, for instance on a monitor since unplugged. On
    /// a 1920 x 1080 monitor at 0, 0 the corner's x may run from -64 to 1855 and its y from -64 to
    /// 1015.
    /// </summary>
    private static bool OnSomeMonitor(int x, int y)
    {
        for (var m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            var p = Raylib.GetMonitorPosition(m);
            if (x >= p.X - 64 && y >= p.Y - 64 && x < p.X + Raylib.GetMonitorWidth(m) - 64 && y < p.Y + Raylib.GetMonitorHeight(m) - 64) return true;
        }
        return false;
    }

    /// <summary>
    /// Set by Apply so that OnChanged, which receives only the settings, can reach the device
    /// input; null until Opened.
    /// </summary>
    private DeviceInput? _input;

    private void Apply(PlayerSettings s, DeviceInput input)
    {
        _input = input;
        input.Bindings = s.Bindings;
        HotkeyCaption.Bindings = s.Bindings;
        if (_audio != null)
        {
            _audio.MasterVolume = s.MasterVolume;
            _audio.MusicVolume = s.MusicVolume;
            _audio.EffectsVolume = s.EffectsVolume;
        }
        if (_renderer != null) _renderer.Scene.LightBudget = s.Quality == DrawQuality.High ? LitShader.MaxLights : 2;
        var vsync = s.FrameLimit == FrameLimit.VSync;
        if (vsync != Raylib.IsWindowState(ConfigFlags.VSyncHint))
        {
            // Setting a window state toggles full screen unless the flag says it stays.
            if (vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint | (Raylib.IsWindowFullscreen() ? ConfigFlags.FullscreenMode : 0));
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        // DrawFps reads Settings rather than s; the two agree because the settings screen stores
        // the new value before it raises Changed. A result of 0 turns Raylib's limiter off.
        Raylib.SetTargetFPS(DrawFps(_gameTarget));
    }

    /// <summary>
    /// Compares the wish with the live window, not with the old settings, so a volume step asks
    /// nothing of a window that already matches. A window size picked in full screen is only
    /// stored, and is used when full screen is left.
    /// </summary>
    private void OnChanged(PlayerSettings s)
    {
        var screen = _runtime.Platform.Screen;
        // Display changes go through the game's own screen requests, as F5 does.
        if (s.FullScreen != Raylib.IsWindowFullscreen())
            screen.SetResolution(s.FullScreen ? screen.DisplayWidth : s.WindowWidth, s.FullScreen ? screen.DisplayHeight : s.WindowHeight, s.FullScreen);
        else if (!s.FullScreen && (s.WindowWidth, s.WindowHeight) != (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()))
            screen.SetResolution(s.WindowWidth, s.WindowHeight, false);
        if (_input != null) Apply(s, _input);
        // Save logs a refusal itself and then keeps its old remembered bytes, so the next change
        // tries the disk again.
        _file.Save(s);
    }

    /// <summary>The drawing rate: the game's own target, capped by the player's frame limit.</summary>
    public int DrawFps(int gameTarget)
    {
        _gameTarget = gameTarget;
        var cap = Settings.FrameLimit switch
        {
            FrameLimit.Cap30 => 30,
            FrameLimit.Cap60 => 60,
            FrameLimit.Cap120 => 120,
            FrameLimit.Cap144 => 144,
            _ => 0,
        };
        // Zero means no limit. With a target of 60, Cap30 gives 30 and Cap144 gives 60; with a
        // target of 0, Cap120 gives 120 and VSync gives 0. Uncapped lifts only the player's cap,
        // so a target of 60 still holds.
        if (gameTarget <= 0) return cap;
        return cap > 0 ? Math.Min(cap, gameTarget) : gameTarget;
    }

    /// <summary>
    /// Before the game's frame: settings screen, pads, focus and the pause conventions. Returns true while the
    /// settings screen holds the input (the game then sees nothing pressed).
    /// </summary>
    public bool BeforeFrame(DeviceInput input, float dt)
    {
        var pad = DeviceInput.ReadPads();
        // Pad activity wins over keys and mouse in the same frame, and a frame without input
        // leaves the last answer standing.
        if (pad.Any) PadLastUsed = true;
        else if (input.Taps.Count > 0 || input.MousePressed(MouseButton.Left) || Raylib.GetMouseDelta() != Vector2.Zero) PadLastUsed = false;
        input.ExtraKeys.Clear();

        if (_runtime.Platform.SettingsScreen.TryTake() && !Screen.IsOpen) Screen.Open();
        if (Screen.IsOpen)
        {
            // The pad driver still runs because its Moves steer the settings; the pad state and
            // click are then blanked for the game.
            _pads.Frame(_runtime, pad, dt, padInUse: false);
            input.Pad = default;
            input.PadClick = null;
            DriveSettings(input, _pads.Moves);
            // The press that closed the screen must not land on the button under it.
            if (!Screen.IsOpen) input.SpendHeld();
            return true;
        }

        _pads.Frame(_runtime, pad, dt, PadLastUsed);
        input.Pad = pad;
        input.PadClick = _pads.Click;
        foreach (var k in _pads.Keys) input.ExtraKeys.Add(k);
        HotkeyCaption.PadLabels = PadLastUsed;
        HotkeyCaption.Focused = Focus.Focused;

        // Only the step from focused to unfocused pauses. This is not reached while the settings
        // screen is open, so a loss that outlasts the screen is acted on in the first frame after
        // it closes.
        var focused = Raylib.IsWindowFocused();
        if (_wasFocused && !focused && PauseRules.OnFocusLost(_runtime)) _runtime.Log.Info("Window lost focus: the level is paused.");
        _wasFocused = focused;
        if ((input.Taps.Contains(KeyboardKey.Escape) || Raylib.IsKeyPressed(KeyboardKey.Escape)) && PauseRules.EscapePauses(_runtime))
            input.ExtraKeys.Add(Key.P);
        return false;
    }

    /// <summary>
    /// ToDictionary throws on a repeated key, so KeyMap.Pairs must list each Raylib key at most
    /// once.
    /// </summary>
    private static readonly Dictionary<KeyboardKey, Key> FromRaylib = KeyMap.Pairs.ToDictionary(p => p.Raylib, p => p.Key);

    private void DriveSettings(DeviceInput input, MenuMoves moves)
    {
        foreach (var tap in input.Taps)
        {
            if (!FromRaylib.TryGetValue(tap, out var key)) continue;
            // Asked anew for each tap: with Return and then K in one frame on a key row, Return
            // starts the binding and K becomes its key. Returning drops the rest of the frame's
            // input, so it cannot also move the menu.
            if (Screen.Rebinding != null)
            {
                Screen.KeyPressed(key);
                return;
            }
            // These keys are fixed rather than read from Bindings, so no rebinding can lock the
            // player out of the menu.
            switch (key)
            {
                case Key.UpArrow or Key.W: Screen.Move(-1); break;
                case Key.DownArrow or Key.S or Key.Tab: Screen.Move(1); break;
                case Key.LeftArrow or Key.A: Screen.Adjust(-1); break;
                case Key.RightArrow or Key.D: Screen.Adjust(1); break;
                case Key.Return or Key.KeypadEnter or Key.Space: Screen.Press(); break;
                case Key.Escape: Screen.Back(); break;
            }
            if (!Screen.IsOpen) return;
        }
        if (Screen.Rebinding == null)
        {
            if (moves.Dy != 0) Screen.Move(moves.Dy);
            if (moves.Dx != 0) Screen.Adjust(moves.Dx);
            if (moves.Press) Screen.Press();
        }
        // Outside the test above, because Back is also how a pad cancels a waiting binding.
        if (moves.Back) Screen.Back();
        if (!Screen.IsOpen) return;

        var mouse = input.MapPointer(Raylib.GetMousePosition());
        // The rectangles must run parallel to Screen.Rows, as one index serves both.
        var rects = _layer.RowRects;
        for (var i = 0; i < rects.Count; i++)
        {
            if (!Raylib.CheckCollisionPointRec(mouse, rects[i])) continue;
            // Hovering takes the focus only while the mouse moves, so a resting pointer does not
            // pull it back from the keys or the pad.
            if (Raylib.GetMouseDelta() != Vector2.Zero) Screen.FocusRow(i);
            var row = Screen.Rows[i];
            if (input.MousePressed(MouseButton.Left))
            {
                // Focus comes first because Adjust and Press act on the focused row. For a row at
                // X 100 that is 500 wide the border lies at 400: a click at 399 steps down, one at
                // 401 up.
                Screen.FocusRow(i);
                // The value's left half steps down, the rest up.
                if (row.Adjust != null && row.Press == null) Screen.Adjust(mouse.X < rects[i].X + rects[i].Width * 0.6f ? -1 : 1);
                else Screen.Press();
            }
            else if (input.MousePressed(MouseButton.Right) && row.Adjust != null) Screen.Adjust(-1);
        }
    }

    /// <summary>After the game's screen requests: F5 and a window dragged to a new size are remembered.</summary>
    public void AfterScreenRequests()
    {
        var full = Raylib.IsWindowFullscreen();
        var size = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var s = Settings;
        if (full != _fullScreenSeen)
        {
            _runtime.Log.Info($"Window: {(full ? "full screen" : "windowed")} ({size.Item1} x {size.Item2}).");
            _fullScreenSeen = full;
            s = s with { FullScreen = full };
        }
        // Full screen sizes and sizes under the minimum are not stored, though _sizeSeen follows
        // them.
        if (!full && size != _sizeSeen && size.Item1 >= PlayerSettings.MinWindowWidth && size.Item2 >= PlayerSettings.MinWindowHeight)
            s = s with { WindowWidth = size.Item1, WindowHeight = size.Item2 };
        _sizeSeen = size;
        if (s != Settings)
        {
            // Replace does not raise Changed, so no screen request goes back to the window that
            // has just reported this state.
            Screen.Replace(s);
            _file.Save(s);
        }
    }

    public void Draw(int width, int height)
    {
        if (_renderer == null) return;
        // The smaller ratio wins: 1920 x 1080 gives 1.5, while 1600 x 720 gives 1.
        var scale = MathF.Min(width / 1280f, height / 720f);
        if (!Screen.IsOpen && Focus.FocusRect is { } r) SettingsLayer.DrawFocusRing(r, scale);
        _layer.Draw(Screen, _renderer.Fonts, width, height, PadLastUsed);
    }

    /// <summary>On the way out: the window's place, when windowed.</summary>
    public void Closing()
    {
        // Full screen leaves the stored position alone, so the last windowed place survives.
        if (Raylib.IsWindowFullscreen()) return;
        var p = Raylib.GetWindowPosition();
        var s = Settings with { WindowX = (int)p.X, WindowY = (int)p.Y };
        Screen.Replace(s);
        _file.Save(s);
    }
}
