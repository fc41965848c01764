using Giantstep.Game;
using Giantstep.Game.Frontend;
using Giantstep.Testing;
using Giantstep.Testing.Bot;
using Xunit.Abstractions;

namespace Giantstep.Content.Tests.Bot;

/// <summary>The mini-game levels won by the autoplayer through the controls alone, with the unlock and the pay.</summary>
public sealed class BotMinigameTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(19)]
    public void The_bot_wins_the_mini_game(int level) => WinsAt(level, 1f / 60f);

    // At 20 frames a second, as on a slow machine: the cues, the hold's clock and the draining bars still give a
    // player their time.
    [Theory]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(19)]
    public void The_bot_wins_the_mini_game_at_a_low_frame_rate(int level) => WinsAt(level, 0.05f);

    private void WinsAt(int level, float frameTime)
    {
        GameStatics.Reset();
        var host = LevelPlay.NewPlayer(level, (LevelProgress.MoneyAmount, 0));
        host.FrameTime = frameTime;
        host.LoadContentScene("1");
        var outcome = Autoplayer.Play(host, LevelPlans.For(level), Environment.GetEnvironmentVariable("BOT_TRACE") != null ? output.WriteLine : null);
        output.WriteLine(outcome.ToString());
        Assert.True(outcome.Won, outcome.ToString());
        Assert.Empty(outcome.Errors);
        Assert.Equal(level + 1, host.Prefs.GetInt(LevelProgress.CounterFor(level + 1)));
        Assert.Equal(LevelProgress.WinReward, host.Prefs.GetInt(LevelProgress.MoneyAmount));
    }
}
