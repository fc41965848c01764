using Giantstep.Host.Platform;
using Giantstep.Testing;

namespace Giantstep.Host.Tests.Platform;

public class ScreenFaderTests
{
    [Fact]
    public void A_fade_runs_in_unscaled_time_so_it_finishes_while_the_game_is_paused()
    {
        var host = new TestHost(frameTime: 0.05f);
        host.Time.Scale = 0;
        host.Fader.FadeIn(1f);
        host.Step(10);
        Assert.Equal(0.5f, host.Fader.Cover, 3);
        host.Step(9);
        Assert.True(host.Fader.Busy);
        host.Step();                                   // the 20th frame of 0.05 s ends the second
        Assert.Equal(1f, host.Fader.Cover);
        Assert.False(host.Fader.Busy);
    }

    [Fact]
    public void Back_to_back_requests_run_in_order_and_take_exactly_their_sum()
    {
        var f = new ScreenFaderService();
        f.FadeIn(1f);                                  // cover over 1 s, then uncover over 2 s
        f.FadeOut(2f);
        var trace = new List<float>();
        for (var i = 0; i < 8; i++)
        {
            f.Advance(0.4f);
            trace.Add(MathF.Round(f.Cover, 3));
        }
        // 0.4, 0.8, then 1.0 at 1.0 s with 0.2 s left over for the uncover (0.9), ... clear at 3.0 s.
        Assert.Equal([0.4f, 0.8f, 0.9f, 0.7f, 0.5f, 0.3f, 0.1f, 0f], trace);
        Assert.False(f.Busy);
    }

    [Fact]
    public void The_rate_is_one_over_the_duration_whatever_the_starting_cover()
    {
        var f = new ScreenFaderService();
        f.Reset(0.5f);
        f.FadeIn(2f);                                  // half the distance at 0.5 per second: 1 s
        f.Advance(0.5f);
        Assert.Equal(0.75f, f.Cover, 4);
        f.Advance(0.5f);
        Assert.Equal(1f, f.Cover);
        Assert.False(f.Busy);

        f.FadeIn(5f);                                  // already covered: ends at once, takes no time
        f.FadeOut(0f);                                 // zero duration: clears at once, in turn
        f.FadeIn(1f);
        f.Advance(0.25f);
        Assert.Equal(0.25f, f.Cover, 4);
    }

    [Fact]
    public void Sixty_frames_of_a_sixtieth_finish_a_one_second_fade_on_the_sixtieth_frame()
    {
        var f = new ScreenFaderService();
        f.FadeOut(1f);
        f.Reset(1f);
        f.FadeOut(1f);
        for (var i = 0; i < 59; i++) f.Advance(1f / 60f);
        Assert.True(f.Busy);
        f.Advance(1f / 60f);
        Assert.False(f.Busy);
        Assert.Equal(0f, f.Cover);
    }
}
