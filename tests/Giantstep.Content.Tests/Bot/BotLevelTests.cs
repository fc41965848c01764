using Giantstep.Game;
using Giantstep.Game.Frontend;
using Giantstep.Testing;
using Giantstep.Bot;
using Xunit.Abstractions;

namespace Giantstep.Content.Tests.Bot;

/// <summary>Every level won by the autoplayer through the controls alone, with the unlock and the pay.</summary>
public sealed class BotLevelTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    [InlineData(14)]
    [InlineData(18)]
    [InlineData(20)]
    public void The_bot_wins_the_level(int level)
    {
        var host = BotRun.WinsWithUnlockAndPay(output, level);
        if (AlsoShown.TryGetValue(level, out var check)) check(host);
    }

    // What a level's win shows beyond the unlock and the pay, looked at once the bot has won it.
    private static readonly Dictionary<int, Action<TestHost>> AlsoShown = new()
    {
        // Outlasting Grubb's countdown: the survivor card, the event camera, the chase's last line, time stopped.
        [14] = host =>
        {
            Assert.True(LevelPlay.Shown(host, "/L14/LevelUI/Moral"), "no survivor card");
            Assert.True(host.ById("L14EventCam").ActiveSelf);
            Assert.True(host.Logged("Time has run out!"));
            Assert.Equal(1f, host.Find("/L14/LevelUI/CatchPanel/Fill")!.GetComponent<Giantstep.Host.Ui.Image>()!.FillAmount);
            Assert.Equal(0f, host.Time.Scale);
            Assert.False(LevelPlay.Shown(host, LevelPlay.Pop + "LevelFailPopup"));
        },
    };

    [Fact]
    public void The_vault_is_won_again_when_it_is_played_a_second_time_in_one_session()
    {
        // The event state outlives scenes: the second visit must not find its clues already spent.
        GameStatics.Reset();
        var host = LevelPlay.NewPlayer(20);
        for (var visit = 1; visit <= 2; visit++)
        {
            host.Prefs.SetInt("key", 20);
            host.LoadContentScene("1");
            var outcome = Autoplayer.Play(host.Runtime, LevelPlans.For(20), host.FrameTime);
            output.WriteLine($"visit {visit}: {outcome}");
            Assert.True(outcome.Won, $"visit {visit}: {outcome}");
        }
    }

    [Fact]
    public void The_bot_clears_the_arena()
    {
        GameStatics.Reset();
        var host = LevelPlay.NewPlayer(20);
        host.LoadContentScene("Level1");
        host.Step();
        var status = host.Runtime.FindWithTag("Player")!.GetComponent<Giantstep.Game.Creature.StatusC>()!;
        var expBefore = status.exp + status.level * 100000;
        var outcome = Autoplayer.Play(host.Runtime, new BotPlan("the arena") { MaxSeconds = 240 }, host.FrameTime,
            BotRun.Trace(output));
        output.WriteLine(outcome.ToString());
        Assert.True(outcome.Won, outcome.ToString());
        Assert.Empty(outcome.Errors);
        Assert.Equal(6, host.ById<Giantstep.Game.Mission.GameManager>("GameManager").kills);
        // Each fall paid experience to the player.
        Assert.True(status.exp + status.level * 100000 > expBefore, "the guardians' falls paid no experience");
    }
}
