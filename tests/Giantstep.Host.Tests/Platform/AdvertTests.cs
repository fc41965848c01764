/*
 * Checks the advert service that game code sees through Platform.Adverts against the test double
 * behind it, host.Adverts. Calls on the service are recorded as requests; the double decides
 * whether a video is ready, triggers completion and hands out pending shows. Completion travels
 * through the main loop, so a frame has to run before listeners hear it.
 */
using Giantstep.Host.Objects;
using Giantstep.Host.Platform;
using Giantstep.Testing;

namespace Giantstep.Host.Tests.Platform;

public class AdvertTests
{
    /// <summary>Subscribes on start and unsubscribes on destroy, as the level controller does.</summary>
    private sealed class Listener : Component
    {
        public int Heard;
        public bool Throw;
        protected internal override void OnStart() => Runtime.Platform.Adverts.RewardedVideoCompleted += OnCompleted;
        protected internal override void OnDestroyed() => Runtime.Platform.Adverts.RewardedVideoCompleted -= OnCompleted;
        private void OnCompleted()
        {
            // Counts before throwing, so a failing listener still shows that it was reached.
            Heard++;
            if (Throw) throw new InvalidOperationException("broken handler");
        }
    }

    [Fact]
    public void A_rewarded_video_is_never_ready_unless_the_stand_in_is_told_so()
    {
        var host = new TestHost();
        var ads = host.Platform.Adverts;
        ads.LoadRewardedVideo();
        host.Step(30);
        Assert.False(ads.IsRewardedVideoReady());
        host.Adverts.RewardedVideoReady = true;
        Assert.True(ads.IsRewardedVideoReady(27));

        // Asking is recorded whatever the answer, in call order. The calls without an argument and
        // the one passing 27 all end up with the default placement.
        Assert.Equal(
            [AdvertRequestKind.LoadRewardedVideo, AdvertRequestKind.AskReady, AdvertRequestKind.AskReady],
            host.Adverts.Requests.Select(r => r.Kind));
        Assert.All(host.Adverts.Requests, r => Assert.Equal(IAdvertService.DefaultPlacement, r.Placement));
    }

    [Fact]
    public void Completion_reaches_subscribers_on_the_main_loop_and_a_failing_one_does_not_stop_the_others()
    {
        var host = new TestHost();
        var broken = host.Add<Listener>("broken");
        broken.Throw = true;
        var good = host.Add<Listener>("good");
        // Listeners subscribe in OnStart, so a frame has to run before the count is 2.
        host.Step();
        Assert.Equal(2, host.Adverts.SubscriberCount);

        host.Adverts.CompleteRewardedVideo();
        Assert.Equal(0, good.Heard);                   // raised by the loop, not by the caller
        host.Step();
        Assert.Equal(1, good.Heard);
        Assert.Equal(1, broken.Heard);
        Assert.True(host.Logged("broken handler"));

        host.Runtime.Destroy(good.Object);
        host.Step();
        // The host's own helper also delivers the event, which is why no Step follows. The
        // destroyed listener stays at 1, while the broken one is still subscribed despite its
        // earlier exception.
        host.CompleteRewardedVideo();
        Assert.Equal(1, good.Heard);
        Assert.Equal(2, broken.Heard);
        Assert.Equal(1, host.Adverts.SubscriberCount);
    }

    [Fact]
    public void Show_requests_queue_one_placeholder_each_and_none_when_switched_off()
    {
        var host = new TestHost();
        var ads = host.Platform.Adverts;
        for (var i = 0; i < 50; i++) ads.ShowInterstitial();   // spam is accepted and recorded
        ads.ShowRewardedVideo();
        Assert.Equal(50, host.Adverts.Count(AdvertRequestKind.ShowInterstitial));
        // Pending shows are kept one per kind: fifty interstitials and one rewarded video leave 2.
        // They are taken in the order first requested, and taking one removes it.
        Assert.Equal(2, host.Adverts.PendingShowCount);
        Assert.True(host.Adverts.TryTakePendingShow(out var first));
        Assert.Equal(AdvertRequestKind.ShowInterstitial, first.Kind);
        Assert.True(host.Adverts.TryTakePendingShow(out var second));
        Assert.Equal(AdvertRequestKind.ShowRewardedVideo, second.Kind);

        host.Adverts.PlaceholderEnabled = false;
        ads.ShowInterstitial();
        Assert.Equal(0, host.Adverts.PendingShowCount);
        // Switching placeholders off stops the queue but not the record, so the count goes from 50
        // to 51.
        Assert.Equal(51, host.Adverts.Count(AdvertRequestKind.ShowInterstitial));
    }
}
