using Giantstep.Desktop.Rendering;
using Giantstep.Host.Platform;

namespace Giantstep.Desktop.Tests;

public class AdvertPlaceholderTests
{
    private static void Run(AdvertPlaceholder p, AdvertStandIn ads, int frames, bool dismiss = false)
    {
        for (var i = 0; i < frames; i++) p.Update(ads, 0.1f, dismiss);
    }

    [Fact]
    public void An_interstitial_closes_after_at_most_one_and_a_half_seconds_or_on_a_key_and_never_rewards()
    {
        var ads = new AdvertStandIn();
        var p = new AdvertPlaceholder();
        ads.ShowInterstitial();
        Run(p, ads, 1);
        Assert.Equal(AdvertRequestKind.ShowInterstitial, p.Showing!.Value.Kind);
        Run(p, ads, 14);
        Assert.NotNull(p.Showing);           // 1.4 s: still up
        Run(p, ads, 1);
        Assert.Null(p.Showing);              // 1.5 s: gone

        ads.ShowInterstitial();
        Run(p, ads, 2);
        Run(p, ads, 1, dismiss: true);
        Assert.Null(p.Showing);
        Assert.Equal(0, ads.PendingCompletions);
    }

    [Fact]
    public void A_rewarded_video_counts_down_three_seconds_ignores_keys_then_completes_once_and_the_next_advert_waits()
    {
        var ads = new AdvertStandIn();
        var p = new AdvertPlaceholder();
        ads.ShowRewardedVideo();
        ads.ShowInterstitial();
        Run(p, ads, 1);
        Assert.True(p.IsRewarded);
        Assert.Equal(3, p.SecondsLeft);
        Run(p, ads, 15, dismiss: true);
        Assert.Equal((true, 2, 0), (p.IsRewarded, p.SecondsLeft, ads.PendingCompletions));
        Run(p, ads, 16);
        Assert.Equal(1, ads.PendingCompletions);
        Assert.Null(p.Showing);
        Run(p, ads, 1);
        Assert.Equal(AdvertRequestKind.ShowInterstitial, p.Showing!.Value.Kind);
        Assert.Equal(1, ads.PendingCompletions);
    }

    [Fact]
    public void With_the_placeholder_switched_off_nothing_shows_but_requests_are_recorded()
    {
        var ads = new AdvertStandIn { PlaceholderEnabled = false };
        var p = new AdvertPlaceholder();
        ads.ShowInterstitial();
        ads.ShowRewardedVideo();
        Run(p, ads, 5);
        Assert.Null(p.Showing);
        Assert.Equal(2, ads.Requests.Count);
        Assert.Equal(1, ads.PendingCompletions);   // the video counts as watched: what it pays for still happens
    }
}
