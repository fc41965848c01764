using Giantstep.Host.Loop;

namespace Giantstep.Host.Platform;

/// <summary>
/// Our stand-in for an advert network. It records every request and never reports a rewarded video ready unless
/// told to. Show requests wait in a queue the desktop takes them from to draw its placeholder (only while the
/// placeholder is enabled; while it is off a rewarded video completes at once). Completion, from the desktop or a test, is raised on the main loop at the end of the
/// frame, through the same event the game subscribes to.
/// </summary>
public sealed class AdvertStandIn : IAdvertService
{
    private readonly Runtime? _runtime;
    private readonly List<AdvertRequest> _requests = new();
    private readonly Queue<AdvertRequest> _pendingShows = new();
    private readonly object _gate = new();
    private int _pendingCompletions;
    private Action? _completed;

    public AdvertStandIn(Runtime? runtime = null) => _runtime = runtime;

    /// <summary>What <see cref="IsRewardedVideoReady"/> answers; false until a test or the desktop says otherwise.</summary>
    public bool RewardedVideoReady { get; set; }

    /// <summary>When off (settings or --no-ads) requests are still recorded but nothing is queued for display.</summary>
    public bool PlaceholderEnabled { get; set; } = true;

    public IReadOnlyList<AdvertRequest> Requests => _requests;

    public int Count(AdvertRequestKind kind)
    {
        var n = 0;
        foreach (var r in _requests) if (r.Kind == kind) n++;
        return n;
    }

    public int SubscriberCount => _completed?.GetInvocationList().Length ?? 0;

    public event Action? RewardedVideoCompleted
    {
        add => _completed += value;
        remove => _completed -= value;
    }

    public bool IsRewardedVideoReady(int placement = IAdvertService.DefaultPlacement)
    {
        Record(AdvertRequestKind.AskReady, placement);
        return RewardedVideoReady;
    }

    public void LoadRewardedVideo(int placement = IAdvertService.DefaultPlacement) =>
        Record(AdvertRequestKind.LoadRewardedVideo, placement);

    public void ShowRewardedVideo(int placement = IAdvertService.DefaultPlacement) =>
        QueueShow(Record(AdvertRequestKind.ShowRewardedVideo, placement));

    public void ShowInterstitial(int placement = IAdvertService.DefaultPlacement) =>
        QueueShow(Record(AdvertRequestKind.ShowInterstitial, placement));

    private AdvertRequest Record(AdvertRequestKind kind, int placement)
    {
        var r = new AdvertRequest(kind, placement, _runtime?.Time.FrameCount ?? 0);
        _requests.Add(r);
        return r;
    }

    private void QueueShow(AdvertRequest r)
    {
        if (!PlaceholderEnabled)
        {
            // With adverts switched off there is nothing to watch: a rewarded video counts as watched, so what
            // it pays for (skipping a level) still works.
            if (r.Kind == AdvertRequestKind.ShowRewardedVideo) CompleteRewardedVideo();
            return;
        }
        // A real network ignores a show while the same advert is up; repeated requests collapse into one.
        foreach (var p in _pendingShows)
            if (p.Kind == r.Kind && p.Placement == r.Placement) return;
        _pendingShows.Enqueue(r);
    }

    public int PendingShowCount => _pendingShows.Count;

    /// <summary>The desktop takes the next advert to show as a placeholder.</summary>
    public bool TryTakePendingShow(out AdvertRequest request) => _pendingShows.TryDequeue(out request);

    /// <summary>A rewarded video was watched to the end; the game hears of it at the end of this (or the next) frame.</summary>
    public void CompleteRewardedVideo()
    {
        lock (_gate) _pendingCompletions++;
    }

    public int PendingCompletions
    {
        get { lock (_gate) return _pendingCompletions; }
    }

    /// <summary>Raises the queued completions; a failing handler is logged and the others still run.</summary>
    internal void DeliverCompletions()
    {
        int n;
        lock (_gate)
        {
            n = _pendingCompletions;
            _pendingCompletions = 0;
        }
        for (var i = 0; i < n; i++)
        {
            var handlers = _completed;
            if (handlers == null) return;
            foreach (var h in handlers.GetInvocationList())
            {
                // A handler left behind by a destroyed component has nobody to answer to.
                var owner = h.Target as Objects.Component;
                if (owner is { IsDestroyed: true }) continue;
                try { ((Action)h).Invoke(); }
                catch (Exception e)
                {
                    if (_runtime != null) _runtime.ReportFault(owner, "RewardedVideoCompleted", e);
                    else throw;
                }
            }
        }
    }
}
