using System.Globalization;
using Giantstep.Host.Input;

namespace Giantstep.Desktop.Comfort;

/// <summary>One line of the settings screen: a caption, its value as shown and what left, right and press do.</summary>
public sealed record SettingsRow(string Label, Func<string> Value, Action<int>? Adjust = null, Action? Press = null, bool Heading = false)
{
    public bool Focusable => !Heading;
}

/// <summary>
/// The settings screen, over whatever screen opened it: volumes, display, frame limit, quality and key bindings.
/// Every change applies at once (<see cref="Changed"/>) and is kept. Driven by menu moves from any device — up,
/// down, left, right, press, back — and, while a binding waits for its key, by the next key pressed.
/// </summary>
public sealed class SettingsScreen
{
    public static readonly (int W, int H)[] WindowSizes = [(960, 540), (1280, 720), (1600, 900), (1920, 1080), (2560, 1440)];

    private readonly List<SettingsRow> _rows = [];
    private PlayerSettings _settings;

    public SettingsScreen(PlayerSettings settings)
    {
        _settings = settings;
        Build();
    }

    public PlayerSettings Settings => _settings;
    public bool IsOpen { get; private set; }
    public IReadOnlyList<SettingsRow> Rows => _rows;
    public int Focus { get; private set; }
    /// <summary>The action waiting for its new key, if any.</summary>
    public GameAction? Rebinding { get; private set; }
    /// <summary>The last thing the player should be told (a swapped key, a refused unbinding).</summary>
    public string? Message { get; private set; }

    /// <summary>Raised with the new settings after every change.</summary>
    public event Action<PlayerSettings>? Changed;

    public void Open()
    {
        IsOpen = true;
        Focus = NextFocusable(-1, 1);
        Rebinding = null;
        Message = null;
    }

    public void Close()
    {
        IsOpen = false;
        Rebinding = null;
    }

    /// <summary>The window changed the settings itself (F5, a resize): the screen shows the new values.</summary>
    public void Replace(PlayerSettings settings) => _settings = settings;

    public void Move(int dy)
    {
        if (Rebinding != null || dy == 0) return;
        Focus = NextFocusable(Focus, Math.Sign(dy));
    }

    public void FocusRow(int row)
    {
        if (Rebinding == null && row >= 0 && row < _rows.Count && _rows[row].Focusable) Focus = row;
    }

    public void Adjust(int dx)
    {
        if (Rebinding != null || dx == 0) return;
        _rows[Focus].Adjust?.Invoke(Math.Sign(dx));
    }

    public void Press()
    {
        if (Rebinding != null) return;
        var row = _rows[Focus];
        if (row.Press != null) row.Press();
        else row.Adjust?.Invoke(1);
    }

    /// <summary>Back: cancels a waiting binding, else closes the screen.</summary>
    public void Back()
    {
        if (Rebinding != null)
        {
            Rebinding = null;
            Message = "Binding cancelled.";
            return;
        }
        Close();
    }

    /// <summary>A key pressed while a binding waits; true when it was taken. Delete clears the binding.</summary>
    public bool KeyPressed(Key key)
    {
        if (Rebinding is not { } action) return false;
        if (key == Key.Escape)
        {
            Back();
            return true;
        }
        var bindings = _settings.Bindings.Clone();
        Message = bindings.Bind(action, key == Key.Delete ? Key.None : key);
        Rebinding = null;
        Set(_settings with { Bindings = bindings });
        return true;
    }

    private int NextFocusable(int from, int step)
    {
        for (var i = 1; i <= _rows.Count; i++)
        {
            var r = ((from + step * i) % _rows.Count + _rows.Count) % _rows.Count;
            if (_rows[r].Focusable) return r;
        }
        return 0;
    }

    private void Set(PlayerSettings s)
    {
        _settings = s;
        Changed?.Invoke(s);
    }

    private static string Percent(float v) => ((int)MathF.Round(v * 100)).ToString(CultureInfo.InvariantCulture) + " %";

    private static float Step(float v, int dir) => Math.Clamp(MathF.Round(v * 10 + dir) / 10f, 0f, 1f);

    private static T Cycle<T>(T v, int dir) where T : struct, Enum
    {
        var all = Enum.GetValues<T>();
        var i = Array.IndexOf(all, v);
        return all[((i + dir) % all.Length + all.Length) % all.Length];
    }

    public static string Describe(FrameLimit f) => f switch
    {
        FrameLimit.VSync => "VSync",
        FrameLimit.Uncapped => "No cap",
        _ => f.ToString()[3..] + " fps cap",
    };

    private void Build()
    {
        _rows.Add(new("SOUND", () => "", Heading: true));
        _rows.Add(new("Master volume", () => Percent(_settings.MasterVolume), d => Set(_settings with { MasterVolume = Step(_settings.MasterVolume, d) })));
        _rows.Add(new("Music volume", () => Percent(_settings.MusicVolume), d => Set(_settings with { MusicVolume = Step(_settings.MusicVolume, d) })));
        _rows.Add(new("Effects volume", () => Percent(_settings.EffectsVolume), d => Set(_settings with { EffectsVolume = Step(_settings.EffectsVolume, d) })));
        _rows.Add(new("DISPLAY", () => "", Heading: true));
        _rows.Add(new("Display", () => _settings.FullScreen ? "Full screen" : "Windowed", _ => Set(_settings with { FullScreen = !_settings.FullScreen })));
        _rows.Add(new("Window size", () => $"{_settings.WindowWidth} x {_settings.WindowHeight}", d =>
        {
            var i = Array.IndexOf(WindowSizes, (_settings.WindowWidth, _settings.WindowHeight));
            // A size dragged by hand steps from the nearest listed one.
            if (i < 0) i = Array.FindLastIndex(WindowSizes, s => s.W <= _settings.WindowWidth) is var n && n >= 0 ? n : 0;
            var (w, h) = WindowSizes[Math.Clamp(i + d, 0, WindowSizes.Length - 1)];
            Set(_settings with { WindowWidth = w, WindowHeight = h });
        }));
        _rows.Add(new("Frame limit", () => Describe(_settings.FrameLimit), d => Set(_settings with { FrameLimit = Cycle(_settings.FrameLimit, d) })));
        _rows.Add(new("Quality", () => _settings.Quality == DrawQuality.High ? "High (every light; smooth edges)" : "Low (nearest 2 lights; no smoothing)",
            d => Set(_settings with { Quality = Cycle(_settings.Quality, d) })));
        _rows.Add(new("KEYS", () => "", Heading: true));
        foreach (var a in KeyBindings.Actions)
        {
            var action = a;
            _rows.Add(new(KeyBindings.Label(action),
                () => Rebinding == action ? "press a key (Delete clears, Esc cancels)" : KeyBindings.KeyLabel(_settings.Bindings[action]),
                Press: () =>
                {
                    Rebinding = action;
                    Message = null;
                }));
        }
        _rows.Add(new("Reset keys to defaults", () => "", Press: () =>
        {
            Message = "Keys are back to their defaults.";
            Set(_settings with { Bindings = KeyBindings.Defaults });
        }));
        _rows.Add(new("Done", () => "", Press: Close));
    }
}
