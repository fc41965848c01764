using Giantstep.Game;
using Giantstep.Game.Frontend;
using Giantstep.Testing;
using Giantstep.Bot;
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
    public void The_bot_wins_the_mini_game(int level) => BotRun.WinsWithUnlockAndPay(output, level);

    // At 20 frames a second, as on a slow machine: the cues, the hold's clock and the draining bars still give a
    // player their time.
    [Theory]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(19)]
    public void The_bot_wins_the_mini_game_at_a_low_frame_rate(int level) => BotRun.WinsWithUnlockAndPay(output, level, 0.05f);
}
