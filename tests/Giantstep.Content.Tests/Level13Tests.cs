using System.Numerics;
using Giantstep.Game;
using Giantstep.Game.Creature;
using Giantstep.Game.Mission;
using Giantstep.Host.Navigation;
using Giantstep.Host.Ui;
using Giantstep.Testing;
using static Giantstep.Content.Tests.LevelPlay;

namespace Giantstep.Content.Tests;

/// <summary>Level 13 "Road Hunt" (on foot) in the shared level scene: the gang waits for START, five rams win, the clock fails.</summary>
public sealed class Level13Tests
{
    private static readonly string[] Crooks = ["L13Crook1", "L13Crook2", "L13Crook3", "L13Crook4", "L13Crook5"];

    public Level13Tests() => GameStatics.Reset();

    private static TestHost Load()
    {
        var host = NewPlayer(13);
        host.LoadContentScene("1");
        host.Step(3);
        return host;
    }

    private static void PressStart(TestHost host) => LevelPlay.PressStart(host, settle: 2);

    [Fact]
    public void The_gang_stands_still_until_START_then_roams_the_road()
    {
        var host = Load();
        Assert.True(host.ById("L13").ActiveSelf);
        Assert.False(host.ById("L01").ActiveSelf);
        var lm = host.ById<LevelManager>("L13LevelManager");
        Assert.Same(lm, host.ById<GameManager>("GameManager").levelManager);
        Assert.Equal("hunt", lm.ObjectiveName);
        Assert.DoesNotContain(host.LogLines, l => l.StartsWith("Exception in", StringComparison.Ordinal));

        var crooks = Crooks.Select(id => host.ById(id)).ToArray();
        Assert.All(crooks, c => Assert.Equal("criminal", c.Tag));
        Assert.All(crooks, c => Assert.False(c.GetComponent<NM_Patrol>()!.Enabled));
        var before = crooks.Select(c => c.Transform.Position).ToArray();
        host.StepSeconds(3);
        Assert.Equal(before, crooks.Select(c => c.Transform.Position).ToArray());

        PressStart(host);
        Assert.All(crooks, c => Assert.True(c.GetComponent<NM_Patrol>()!.Enabled));
        // A patrol leg starts after its 4 s wait; by 8 s every crook has set off.
        var atStart = crooks.Select(c => c.Transform.Position).ToArray();
        host.StepSeconds(8);
        for (var i = 0; i < crooks.Length; i++)
            Assert.True(Vector3.Distance(atStart[i], crooks[i].Transform.Position) > 1f, $"{Crooks[i]} never moved");
        Assert.Equal(100f, host.Find("/L13/LevelUI/GangPanel/Gang")!.GetComponent<Slider>()!.Value);
    }

    [Fact]
    public void Ramming_all_five_crooks_wins_with_the_level_up_pop_up()
    {
        var host = Load();
        PressStart(host);
        var rig = host.ById("L13Rig");
        var bumper = host.ById("L13Bumper");
        var hunt = bumper.GetComponent<collisionchase>()!;
        var gang = host.Find("/L13/LevelUI/GangPanel/Gang")!.GetComponent<Slider>()!;

        var seen = new List<float>();
        foreach (var id in Crooks)
        {
            // Put the crook just ahead of the creature's front and let the physics find the overlap.
            var crook = host.ById(id);
            crook.GetComponent<NavigationAgent>()!.Enabled = false;
            var ahead = rig.Transform.Position + rig.Transform.Forward * 1.9f;
            crook.Transform.Position = new Vector3(ahead.X, crook.Transform.Position.Y, ahead.Z);
            host.Step(3);
            seen.Add(gang.Value);
            crook.Transform.Position += new Vector3(0, 0, 40);
            host.Step(2);
        }
        Assert.Equal([80f, 60f, 40f, 20f, 0f], seen);
        Assert.Equal(0, hunt.health);
        Assert.True(host.Logged("levelup"));

        Assert.True(host.StepUntil(() => Shown(host, Pop + "LevelUpPopup"), 5f), "five rams showed no level-complete pop-up");
        Assert.Equal(0f, host.Time.Scale);
        Assert.False(Shown(host, Pop + "LevelFailPopup"));
        Assert.Equal(100, host.Prefs.GetInt("MoneyAmount"));
    }

    [Fact]
    public void The_clock_running_out_fails_the_hunt()
    {
        var host = Load();
        PressStart(host);
        host.FrameTime = 0.05f;
        var lm = host.ById<LevelManager>("L13LevelManager");
        Assert.InRange(lm.ObjectiveTimer, 145f, 150f);

        // The rig stays at the start, away from the crooks' verges.
        Assert.True(host.StepUntil(() => Shown(host, Pop + "LevelFailPopup"), 160f), "the clock ran out without a fail pop-up");
        Assert.Equal(0f, host.Time.Scale);
        Assert.False(Shown(host, Pop + "LevelUpPopup"));
        Assert.True(host.ById("L13Bumper").GetComponent<collisionchase>()!.health > 0);
        Assert.Equal(0, host.Prefs.GetInt("MoneyAmount"));
    }
}
