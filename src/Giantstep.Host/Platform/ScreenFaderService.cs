namespace Giantstep.Host.Platform;

/// <summary>
/// The full-screen cover: a queue of fade tasks run one after another in unscaled time (so a fade started just
/// before a pause still finishes). Cover runs from 0 (clear) to 1 (covered). Fade-in(t) raises it to 1 at 1/t per
/// second, fade-out(t) lowers it to 0 at the same rate; a task that starts at its target ends at once. Time left
/// over when a task ends in mid-frame goes to the next one, so queued fades take exactly their sum.
/// </summary>
public sealed class ScreenFaderService
{
    private readonly Queue<(float Target, float Rate)> _tasks = new();

    public float Cover { get; private set; }

    public bool Busy => _tasks.Count > 0;
    public int QueuedTasks => _tasks.Count;

    /// <summary>Covers the screen over <paramref name="seconds"/> (0 or less: at once, in turn).</summary>
    public void FadeIn(float seconds) => _tasks.Enqueue((1f, RateFor(seconds)));

    /// <summary>Uncovers the screen over <paramref name="seconds"/>.</summary>
    public void FadeOut(float seconds) => _tasks.Enqueue((0f, RateFor(seconds)));

    private static float RateFor(float seconds) =>
        seconds > 0 && float.IsFinite(seconds) ? 1f / seconds : float.PositiveInfinity;

    /// <summary>Drops the queue and sets the cover at once.</summary>
    public void Reset(float cover = 0f)
    {
        _tasks.Clear();
        Cover = Math.Clamp(cover, 0f, 1f);
    }

    public void Advance(float unscaledDelta)
    {
        var dt = Math.Max(unscaledDelta, 0f);
        while (_tasks.Count > 0)
        {
            var (target, rate) = _tasks.Peek();
            var distance = Math.Abs(target - Cover);
            if (distance <= 0f || float.IsPositiveInfinity(rate))
            {
                Cover = target;
                _tasks.Dequeue();
                continue;
            }
            if (dt <= 0f) break;
            var needed = distance / rate;
            // A whisker of slack so n frames of 1/n s finish on the n-th frame despite rounding.
            if (needed <= dt + 1e-5f)
            {
                Cover = target;
                dt = Math.Max(dt - needed, 0f);
                _tasks.Dequeue();
                continue;
            }
            Cover += MathF.Sign(target - Cover) * rate * dt;
            break;
        }
    }
}
