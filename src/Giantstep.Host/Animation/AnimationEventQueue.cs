using System.Numerics;
using Giantstep.Host.Objects;

namespace Giantstep.Host.Animation;

/// <summary>
/// The clip events a playback step passed, held until the step is done and then sent to the animated object.
/// The state machine keeps its clocks in double and the clip player in float; each collects in its own precision.
/// </summary>
internal sealed class AnimationEventQueue
{
    private const int MaxLoopsPerStep = 4;   // a huge step fires a few loops' events, not thousands

    private List<(string Method, string Argument)> _pending = new();
    private List<(string Method, string Argument)> _spare = new();
    private bool _sending;

    /// <summary>Queues the events with a time in (<paramref name="from"/>, <paramref name="to"/>], every loop of a looping clip.</summary>
    public void Collect<T>(ClipEvent[] events, bool loop, T length, T from, T to) where T : IFloatingPointIeee754<T>
    {
        if (events.Length == 0 || to <= from) return;
        if (!loop)
        {
            foreach (var e in events)
            {
                var t = T.CreateChecked(e.Time);
                if (t > from && t <= to) _pending.Add((e.Method, e.Argument));
            }
            return;
        }
        var first = T.Floor(T.Max(from, T.Zero) / length);
        var last = T.Min(T.Floor(to / length), first + T.CreateChecked(MaxLoopsPerStep));
        for (var k = first; k <= last; k++)
            foreach (var e in events)
            {
                var t = k * length + T.CreateChecked(e.Time);
                if (t > from && t <= to) _pending.Add((e.Method, e.Argument));
            }
    }

    /// <summary>Sends what was queued to every component of <paramref name="target"/>.</summary>
    public void Send(SceneObject target)
    {
        if (_pending.Count == 0) return;
        // Receivers may play states or send more: send from the other list, so new events queue apart.
        // A send from inside a send copies, as the other list is in use.
        List<(string Method, string Argument)> events;
        if (_sending) events = [.. _pending];
        else (events, _pending, _spare) = (_pending, _spare, _pending);
        _pending.Clear();
        var outer = !_sending;
        _sending = true;
        try
        {
            foreach (var (method, argument) in events)
                target.Runtime.Messages.Send(target, method, argument.Length == 0 ? null : argument);
        }
        finally
        {
            if (outer) { _sending = false; events.Clear(); }
        }
    }
}
