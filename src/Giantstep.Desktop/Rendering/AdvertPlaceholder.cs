using Giantstep.Host.Platform;

namespace Giantstep.Desktop.Rendering;

/// <summary>
/// What the advert stand-in's show requests look like on the desktop, as a small state machine the window
/// steps in real time: an interstitial is a card shown for at most <see cref="InterstitialSeconds"/> that a click
/// or any key closes; a rewarded video is a countdown card of <see cref="RewardedSeconds"/> that cannot be
/// skipped and then reports completion. One advert at a time; the next waits in the stand-in's queue.
/// </summary>
public sealed class AdvertPlaceholder
{
    public const float InterstitialSeconds = 1.5f;
    public const float RewardedSeconds = 3f;

    /// <summary>The advert on screen, or null.</summary>
    public AdvertRequest? Showing { get; private set; }
    /// <summary>Real seconds the current advert has been up.</summary>
    public float Elapsed { get; private set; }

    public bool IsRewarded => Showing is { Kind: AdvertRequestKind.ShowRewardedVideo };

    /// <summary>Whole seconds left on a rewarded countdown (3, 2, 1).</summary>
    public int SecondsLeft => (int)MathF.Ceiling(MathF.Max(RewardedSeconds - Elapsed, 0f));

    /// <summary>
    /// Advances by <paramref name="realDelta"/> seconds; <paramref name="dismiss"/> is a click or key press this frame.
    /// Picks up the next queued show when nothing is up.
    /// </summary>
    public void Update(AdvertStandIn ads, float realDelta, bool dismiss)
    {
        if (Showing is { } current)
        {
            Elapsed += MathF.Max(realDelta, 0f);
            if (current.Kind == AdvertRequestKind.ShowRewardedVideo)
            {
                if (Elapsed < RewardedSeconds) return;
                ads.CompleteRewardedVideo();
            }
            else if (!dismiss && Elapsed < InterstitialSeconds) return;
            Showing = null;
            return;   // the next advert waits a frame, so one key press never closes two
        }
        if (ads.TryTakePendingShow(out var next))
        {
            Showing = next;
            Elapsed = 0f;
        }
    }
}
