using Giantstep.Game;
using Giantstep.Game.Frontend;
using Giantstep.Testing.Bot;
using Xunit.Abstractions;

namespace Giantstep.Content.Tests.Bot;

/// <summary>The school chase and the street levels won by the autoplayer through the controls alone.</summary>
public sealed class BotStreetTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(4)]
    [InlineData(15)]
    [InlineData(16)]
    [InlineData(17)]
    public void The_bot_wins_the_street_level(int level)
    {
        GameStatics.Reset();
        var host = LevelPlay.NewPlayer(level);
        host.LoadContentScene("1");
        var outcome = Autoplayer.Play(host, LevelPlans.For(level), Environment.GetEnvironmentVariable("BOT_TRACE") != null ? output.WriteLine : null);
        output.WriteLine(outcome.ToString());
        Assert.True(outcome.Won, outcome.ToString());
        Assert.Empty(outcome.Errors);
        // The first win unlocks the next level of its group and pays once.
        Assert.Equal(level + 1, host.Prefs.GetInt(LevelProgress.CounterFor(level + 1)));
        Assert.Equal(LevelProgress.WinReward, host.Prefs.GetInt(LevelProgress.MoneyAmount));
    }
}
