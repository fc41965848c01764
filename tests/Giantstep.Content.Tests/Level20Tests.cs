using System.Numerics;
using Giantstep.Game;
using Giantstep.Game.Creature;
using Giantstep.Game.Mission;
using Giantstep.Host.Input;
using Giantstep.Host.Objects;
using Giantstep.Host.Ui;
using Giantstep.Testing;
using static Giantstep.Content.Tests.LevelPlay;

namespace Giantstep.Content.Tests;

/// <summary>Level 20 "The Vault" in the shared level scene: inspections, conditions, clues, the Sage and the portal.</summary>
public sealed class Level20Tests
{
    private const string Panel = "/L20/LevelUI/DialoguePanel";

    public Level20Tests() => GameStatics.Reset();

    private static TestHost Start()
    {
        var host = NewPlayer(20);
        host.LoadContentScene("1");
        host.Step(3);
        PressStart(host, settle: 2);
        return host;
    }

    // Walked to a spot and turned to what is looked at there, by the bot through the stick.
    private static void StandAt(TestHost host, Vector3 at, string facing)
    {
        BotDriven.StandFacing(host, at, facing);
        host.Step(2);
    }

    private static void Inspect(TestHost host, string id, Vector3 from)
    {
        StandAt(host, from, "@" + id);
        host.Tap(Key.E);
    }

    // Turns the pages with E until the panel closes.
    private static void ReadToTheEnd(TestHost host)
    {
        for (var i = 0; i < 12 && Shown(host, Panel); i++)
        {
            host.Tap(Key.E);
            host.Step(3);
        }
        Assert.False(Shown(host, Panel), "the dialogue never closed");
    }

    // The lever raises the bridge; across it the two skeletons are fought with the attack key.
    private static void BridgeAndSkeletons(TestHost host)
    {
        Inspect(host, "L20Lever", new Vector3(-6, 0, -16.4f));
        Assert.True(host.StepUntil(() => host.ById("L20Bridge").ActiveSelf, 2f), "the lever raised no bridge");
        BotDriven.Do(host, p => p.GoTo(new Vector3(0, 0, -12), 0.6f).Fight("@L20Skeleton1").Fight("@L20Skeleton2"), maxSeconds: 90f);
        host.Step(2);
    }

    [Fact]
    public void The_rig_spawns_at_PlayerSpawn20_with_its_bars_and_no_fault()
    {
        var host = Start();
        var rig = host.ById("L20Rig");
        var spawn = host.Find("/L20/PlayerSpawn20")!.Transform.Position;

        Assert.True(host.ById("L20").ActiveSelf);
        Assert.Equal("PlayerSpawn20", rig.GetComponent<StatusC>()!.spawnPointName);
        Assert.True(Vector2.Distance(new(rig.Transform.Position.X, rig.Transform.Position.Z), new(spawn.X, spawn.Z)) < 0.5f,
            $"rig at {rig.Transform.Position}, spawn at {spawn}");
        Assert.Same(rig, host.Find("/L20/VaultBars")!.GetComponent<HealthBarC>()!.player);
        Assert.Equal("ruins", host.ById<LevelManager>("L20LevelManager").ObjectiveName);
        Assert.False(host.ById("L20Bridge").ActiveSelf);
        Assert.False(host.ById("L20Portal").ActiveSelf);
        Assert.DoesNotContain(host.LogLines, l => l.StartsWith("Exception in", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(4.6f)]   // a giant's length off
    [InlineData(1.9f)]   // right up against it, as a player walking into it ends up
    public void Walking_up_to_the_lever_with_the_stick_offers_the_check_prompt(float standOff)
    {
        var host = Start();
        var rig = host.ById("L20Rig");
        var prompt = rig.GetComponentInChildren<PlayerActivateEvent>()!;
        var lever = host.ById("L20Lever").Transform.Position;
        // Up to the lever as a player would; whatever the prompt did on the way, it must be up where the player stops.
        Steering.WalkTo(host, rig, lever, standOff, 30f);
        host.Step(5);
        var seen = prompt.showUi;
        Assert.True(seen, $"no [e] prompt at {Steering.Flat(rig.Transform.Position - lever):0.0} m from the lever");
        host.Tap(Key.E);
        host.Step(2);
        Assert.Equal(1, GlobalConditionC.eventVar[1]);
    }

    [Fact]
    public void Pressing_e_at_the_lever_raises_the_bridge_solves_clue_one_and_runs_the_breadcrumbs()
    {
        var host = Start();
        var prompt = host.ById("L20Rig").GetComponentInChildren<PlayerActivateEvent>()!;
        StandAt(host, new Vector3(-6, 0, -16.4f), "@L20Lever");
        Assert.True(prompt.showUi, "no [e] prompt in front of the lever");

        host.Tap(Key.E);
        host.Step(2);
        Assert.Equal(1, GlobalConditionC.eventVar[1]);
        Assert.True(host.ById("L20Bridge").ActiveSelf);
        Assert.Null(host.Scenes.FindById("L20GapBarrier"));
        Assert.Null(host.Find("/L20/Clues/Clue1"));
        Assert.True(Shown(host, "/L20/Clues/Clue2"));

        // The light runs from stone to stone, 3 s each, and the last one stays lit.
        var crumbs = host.Find("/L20/World/Bridge/Breadcrumbs")!;
        Assert.Equal("Stone1", crumbs.GetChild(0).Name);
        host.StepSeconds(3.2f);
        Assert.Equal("Stone2", crumbs.GetChild(0).Name);
        Assert.True(crumbs.GetChild(0).ActiveSelf);
        host.StepSeconds(12.5f);
        Assert.Equal(1, crumbs.ChildCount);
        Assert.Equal("Stone5", crumbs.GetChild(0).Name);
        Assert.True(crumbs.GetChild(0).ActiveSelf);
    }

    [Fact]
    public void The_altar_summons_a_wolfling_and_a_second_use_kills_the_old_one()
    {
        var host = Start();
        var attack = host.ById("L20Rig").GetComponent<AttackTriggerC>()!;
        Assert.Null(host.Runtime.FindWithTag("Ally"));

        // The altar stands beyond the gap, where the skeletons keep watch.
        BridgeAndSkeletons(host);
        var altar = host.ById("L20Altar").Transform.Position;
        Inspect(host, "L20Altar", altar + new Vector3(-2.4f, 0, 0));
        host.Step();
        var first = host.Runtime.FindWithTag("Ally");
        Assert.NotNull(first);
        Assert.Same(first, attack.pet);
        Assert.Equal("Wolfling", first!.Name);
        Assert.Same(host.ById("L20Rig").Transform, first.GetComponent<Giantstep.Game.Kits.AllyAiC>()!.master);
        Assert.Equal(1, GlobalConditionC.eventVar[2]);

        Inspect(host, "L20Altar", altar + new Vector3(-2.4f, 0, 0));
        host.Step();
        Assert.True(first.IsDestroyed, "the old companion lives on");
        Assert.NotNull(attack.pet);
        Assert.NotSame(first, attack.pet);
        Assert.False(attack.pet!.IsDestroyed);
        Assert.Single(host.Runtime.FindAllWithTag("Ally"));
    }

    [Fact]
    public void The_skeletons_bones_give_the_player_experience()
    {
        var host = Start();
        var status = host.ById("L20Rig").GetComponent<StatusC>()!;
        Assert.Equal(1, status.level);
        BridgeAndSkeletons(host);
        // 2 × 60 experience: one level-up at 100, 20 over.
        Assert.Equal(2, status.level);
        Assert.Equal(20, status.exp);
    }

    [Fact]
    public void The_whole_vault_the_clues_the_Sage_and_the_portal_into_Level1()
    {
        var host = Start();
        var lm = host.ById<LevelManager>("L20LevelManager");

        // The way sign talks; E turns its pages and does not open it again while it is up.
        Inspect(host, "L20WaySign", new Vector3(4, 0, -28.6f));
        Assert.True(Shown(host, Panel));
        Assert.True(GlobalConditionC.freezeAll);
        ReadToTheEnd(host);
        host.Step(3);
        Assert.False(Shown(host, Panel));
        Assert.False(GlobalConditionC.freezeAll);

        BridgeAndSkeletons(host);

        // Across the bridge: the ruins checkpoint reports its objective.
        BotDriven.WalkTo(host, host.Find("/L20/Checkpoints/CP01")!.Transform.Position, 0.3f);
        host.Step(3);
        Assert.Equal(1, lm.ObjectiveCompleted);
        Assert.Equal("portal", lm.ObjectiveName);

        // The sealed portal does nothing yet.
        using var scenes = host.UseEmptyScenes("Level1");
        StandAt(host, new Vector3(0, 0, 26.4f), "/L20/World/PortalFrame");
        host.Tap(Key.E);
        host.Step(2);
        Assert.Null(host.Scenes.FindById("L20Rubble"));
        Assert.True(Shown(host, "/L20/Clues/Clue3"));

        Inspect(host, "L20Inscription", new Vector3(6, 0, 22.6f));
        Assert.True(Shown(host, Panel));
        host.Step(2);
        var sage = host.ById("L20Sage");
        Assert.True(sage.ActiveInHierarchy, "the Sage did not come out after the last clue");
        ReadToTheEnd(host);

        // The Sage walks to the portal, then opens it and says his piece.
        var stand = host.ById("L20PortalStand").Transform.Position;
        Assert.True(host.StepUntil(() => host.ById("L20Portal").ActiveSelf, 12f), "the Sage never opened the portal");
        Assert.True(Vector3.Distance(sage.Transform.Position, stand) <= 0.3f);
        Assert.True(Shown(host, Panel));
        Assert.StartsWith("Sage:", host.Find(Panel + "/Text")!.GetComponent<Giantstep.Game.Ui.AnimateText>()!.wordComplete);
        ReadToTheEnd(host);
        Assert.Equal("1", host.ActiveScene);

        BotDriven.Do(host, p => p.GoTo("@L20Portal", 0.3f), done: () => host.ActiveScene == "Level1");
        Assert.True(host.StepUntil(() => host.ActiveScene == "Level1", 2f), "walking into the portal did not load Level1");
        Assert.False(Shown(host, Pop + "LevelFailPopup"));
    }
}
