using Giantstep.Game;
using Giantstep.Game.Frontend;
using Giantstep.Bot;
using Giantstep.Testing;
using Xunit.Abstractions;

namespace Giantstep.Content.Tests.Bot;

/// <summary>What every bot level test does: a fresh player, the bot's plan, and a first win that unlocks and pays.</summary>
internal static class BotRun
{
    /// <summary>The bot's running commentary, when BOT_TRACE is set.</summary>
    public static Action<string>? Trace(ITestOutputHelper output) =>
        Environment.GetEnvironmentVariable("BOT_TRACE") != null ? output.WriteLine : null;

    /// <summary>
    /// Plays <paramref name="level"/> with the money a player has saved by then and checks the win, a log without
    /// errors, the unlock of the next level of its group and the pay (the vault's portal leads on instead).
    /// </summary>
    public static TestHost WinsWithUnlockAndPay(ITestOutputHelper output, int level, float frameTime = 1f / 60f)
    {
        GameStatics.Reset();
        var saved = LevelPlans.SavedMoney(level);
        var host = LevelPlay.NewPlayer(level, (LevelProgress.MoneyAmount, saved));
        host.FrameTime = frameTime;
        host.LoadContentScene("1");
        var outcome = Autoplayer.Play(host.Runtime, LevelPlans.For(level), host.FrameTime, Trace(output));
        output.WriteLine(outcome.ToString());
        Assert.True(outcome.Won, outcome.ToString());
        Assert.Empty(outcome.Errors);
        if (level == 20) return host;
        Assert.Equal(level + 1, host.Prefs.GetInt(LevelProgress.CounterFor(level + 1)));
        Assert.Equal(saved + LevelProgress.WinReward - (level == 18 ? 60 : 0), host.Prefs.GetInt(LevelProgress.MoneyAmount));
        return host;
    }
}
