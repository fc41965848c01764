namespace Giantstep.Host.Platform;

/// <summary>A short message on screen; the renderer draws it with <see cref="Alpha"/>.</summary>
public sealed class Toast
{
    internal Toast(string text, float seconds)
    {
        Text = text;
        Duration = seconds;
        Remaining = seconds;
    }

    public string Text { get; }
    public float Duration { get; }
    public float Remaining { get; internal set; }

    /// <summary>1 while shown, fading to 0 over the last quarter second.</summary>
    public float Alpha => Math.Clamp(Remaining / FadeTime, 0f, 1f);

    internal const float FadeTime = 0.25f;
}

/// <summary>Short on-screen messages ("Link copied"), counted down in unscaled time so a pause does not freeze them.</summary>
public sealed class Toasts
{
    public const float DefaultSeconds = 2f;
    private const int MaxShown = 4;

    private readonly List<Toast> _active = new();
    private readonly List<string> _history = new();

    /// <summary>Oldest first.</summary>
    public IReadOnlyList<Toast> Active => _active;

    /// <summary>Every message ever shown, for tests.</summary>
    public IReadOnlyList<string> History => _history;

    public void Show(string text, float seconds = DefaultSeconds)
    {
        text ??= "";
        _history.Add(text);
        // The same message again refreshes the one on screen instead of stacking copies.
        foreach (var t in _active)
            if (t.Text == text) { t.Remaining = Math.Max(t.Remaining, seconds); return; }
        if (_active.Count >= MaxShown) _active.RemoveAt(0);
        _active.Add(new Toast(text, seconds));
    }

    public void Advance(float unscaledDelta)
    {
        for (var i = _active.Count - 1; i >= 0; i--)
        {
            var t = _active[i];
            t.Remaining -= unscaledDelta;
            if (t.Remaining <= 0) _active.RemoveAt(i);
        }
    }
}
