/*
 * Plays the arena scene headless and checks what a player would meet there: the spawned rig and
 * its camera, the fights, the respawn, the exit portal, the keeper's talk and the attack
 * animations. A scene test builds a host, loads "Level1", drives it with clicks, key taps or the
 * bot, then steps frames and reads the resulting state back by tag, id or path. Most go through
 * Started, which also presses start; the load test stops short of that to see the scene as it
 * opens. The template comparison needs no host and works on the JSON files alone.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Giantstep.Game;
using Giantstep.Game.Creature;
using Giantstep.Game.Kits;
using Giantstep.Game.Mission;
using Giantstep.Host.Objects;
using Giantstep.Host.Platform;
using Giantstep.Testing;
using static Giantstep.Content.Tests.LevelPlay;

namespace Giantstep.Content.Tests;

/// <summary>The arena "Level1" (The Vault Depths), loaded from its file and played headless.</summary>
public sealed class ArenaTests
{

    /// <summary>
    /// xUnit builds a new instance for each test, so the process-wide game state is reset before
    /// each test body runs.
    /// </summary>
    public ArenaTests() => GameStatics.Reset();

    private static TestHost Started()
    {
        var host = NewPlayer(20);
        host.LoadContentScene("Level1");
        PressStart(host);
        return host;
    }

    /// <summary>
    /// Looks the rig up by tag because it is spawned at run time, so a scene has to be loaded
    /// first; a missing rig throws here instead of surfacing later as a null.
    /// </summary>
    private static SceneObject Rig(TestHost host) => host.Runtime.FindWithTag("Player") ?? throw new InvalidOperationException("no rig");

    [Fact]
    public void The_arena_loads_spawns_the_kit_rig_and_the_kit_camera_follows_it()
    {
        var host = NewPlayer(20);
        host.LoadContentScene("Level1");
        host.Step(3);

        Assert.Equal("Level1", host.ActiveScene);
        // The host catches and logs exceptions thrown in component handlers, so a broken component
        // shows up in the log and not as a throw in the test.
        Assert.DoesNotContain(host.LogLines, l => l.StartsWith("Exception in", StringComparison.Ordinal));
        var rigs = host.Runtime.FindAllWithTag("Player");
        var rig = Assert.Single(rigs);
        Assert.StartsWith("PlayerRigKit", rig.Name, StringComparison.Ordinal);
        Assert.Equal(host.ById("PlayerSpawn").Transform.Position, rig.Transform.Position);
        // The bars found the rig when the copy woke; the skill window and bag ride on it.
        Assert.Same(rig, rig.GetComponentInChildren<HealthBarC>()!.player);
        Assert.NotNull(rig.GetComponent<SkillTreeC>());
        Assert.NotNull(rig.GetComponent<InventoryC>());

        var cam = host.ById<KitCamera>("KitCamera");
        Assert.Same(rig.Transform, cam.target);
        Assert.Single(host.Runtime.FindAllWithTag("MainCamera"));
        Assert.True(Vector3.Distance(cam.Transform.Position, rig.Transform.Position) < 12f);

        // The HUD found the placed fader, so none was copied; the cursor is locked and hidden.
        Assert.Same(host.ById<ScreenFader>("ArenaFader"), host.ById<HUD_PopupManager>("GameManager").fader);
        // Counts root objects that hold a fader, inactive ones included, so a copy standing as a
        // root of its own would make two.
        Assert.Single(host.Runtime.Roots, r => r.GetComponentInChildren<ScreenFader>(includeInactive: true) != null);
        Assert.Equal(CursorLockMode.Locked, host.Platform.Cursor.LockMode);
        Assert.False(host.Platform.Cursor.Visible);

        var lm = host.ById<LevelManager>("ArenaLevelManager");
        Assert.Equal("guardians", lm.ObjectiveName);
        // The last argument is a number of decimal places: 239.96 still rounds to 240.0 and
        // passes, 239.9 does not.
        Assert.Equal(240f, lm.ObjectiveTimer, 1);
        Assert.Equal(6, host.Runtime.FindAllWithTag("Enemy").Count);
        Assert.Equal(4, host.Runtime.FindAllWithTag("SpawnPoint").Count);
    }

    [Fact]
    public void The_attack_button_reaches_the_rig_spawned_at_run_time()
    {
        var host = Started();
        var rig = Rig(host);
        Assert.True(host.ById<LevelManager>("ArenaLevelManager").UseTimer);

        // The HUD's attack button is bound by tag: a press starts a strike on the rig made at run time.
        host.Click("/GameManager/PlayerControls/AttackButton");
        Assert.True(rig.GetComponent<AttackTriggerC>()!.isCasting);
    }

    [Fact]
    public void Six_guardians_fall_to_the_stick_and_the_attack_key_before_the_player_does()
    {
        var host = Started();
        var rig = Rig(host);
        // The loop below ends on the sixth kill, on the rig's death or after 30 rounds; the
        // asserts after it tell these apart, with the death checked first so that it is not
        // reported as a shortfall of kills.
        var gm = host.ById<GameManager>("GameManager");
        // The guardians walk up within a giant's swing: the player goes at the nearest and strikes with J.
        for (var guard = 0; guard < 30 && gm.kills < 6 && !rig.IsDestroyed; guard++)
        {
            // The nearest foe is chosen afresh each round, since both sides move. The name prefix
            // also takes in a respawned guardian, which is named plain "Guardian".
            var foe = host.Runtime.FindAllWithTag("Enemy")
                .Where(e => e.Name.StartsWith("Guardian", StringComparison.Ordinal))
                .OrderBy(e => Vector3.Distance(e.Transform.Position, rig.Transform.Position)).FirstOrDefault();
            // With no guardian standing, half a second passes and the round is still used up.
            if (foe == null) { host.StepSeconds(0.5f); continue; }
            Level05Tests.FightWithTheStick(host, rig, foe, 30f);
        }
        Assert.False(rig.IsDestroyed, "the guardians beat the player");
        Assert.Equal(6, gm.kills);
        Assert.True(host.StepUntil(() => Shown(host, Pop + "LevelUpPopup"), 5f));
    }

    [Fact]
    public void A_fallen_guardian_comes_back_at_a_spawn_point_after_three_seconds()
    {
        var host = Started();
        var guardian = host.ById("Guardians").GetChild(0);
        // Struck down by the bot; the clock starts on the frame it falls.
        BotDriven.Do(host, p => p.Fight(guardian.Path), done: () => host.Runtime.FindAllWithTag("Enemy").Count < 6, maxSeconds: 90f);
        // Taken before the respawn, to compare with the newcomer's position at the end.
        var at = guardian.Transform.Position;
        var count = host.Runtime.FindAllWithTag("Enemy").Count;
        Assert.Equal(5, count);

        // Brackets the delay: still five after 2.8 seconds, six after 2.8 + 0.4 = 3.2, so the
        // respawn has to fall between the two.
        host.StepSeconds(2.8f);
        Assert.Equal(5, host.Runtime.FindAllWithTag("Enemy").Count);
        host.StepSeconds(0.4f);
        var enemies = host.Runtime.FindAllWithTag("Enemy");
        Assert.Equal(6, enemies.Count);
        // The newcomer stands at the scene root, unlike the guardian struck down above, which is a
        // child of "Guardians".
        var fresh = Assert.Single(enemies, e => e.Transform.Parent == null && e.Name == "Guardian");
        // Both axes must fit the same point, with a small tolerance: a point at x = 4 accepts
        // 3.999 to 14.001. Height is not compared.
        var points = host.Runtime.FindAllWithTag("SpawnPoint").Select(p => p.Transform.Position).ToList();
        var p = fresh.Transform.Position;
        // Offsets are drawn only from [0, 10] on x and z, so the guardian stands north-east of its point.
        Assert.Contains(points, s => p.X >= s.X - 1e-3f && p.X <= s.X + 10.001f && p.Z >= s.Z - 1e-3f && p.Z <= s.Z + 10.001f);
        Assert.NotEqual(at, p);
    }

    [Fact]
    public void The_exit_portal_sends_the_mount_away_and_requests_the_menu()
    {
        var host = Started();
        // Shows that a mount is there to begin with; without this the empty check at the end would
        // prove nothing.
        Assert.Single(host.Runtime.FindAllWithTag("Mount"));
        BotDriven.Do(host, p => p.GoTo("@ExitPortal", 0.3f), done: () => host.ActiveScene == "Menu");
        Assert.True(host.StepUntil(() => host.ActiveScene == "Menu", 3f), "the portal never led to the menu");
        Assert.Empty(host.Runtime.FindAllWithTag("Mount"));
    }

    [Fact]
    public void The_keeper_talks_page_by_page_and_the_talk_key_does_not_restart_him()
    {
        var host = Started();
        var keeper = host.ById("Keeper");
        var talk = keeper.GetComponent<DialogueEvent>()!;
        // Walk up in front of the keeper and turn to him.
        BotDriven.StandFacing(host, keeper.Transform.Position + new Vector3(0, 0, -2.2f), "@Keeper");
        host.Step(2);
        host.Tap(Giantstep.Host.Input.Key.E);
        host.Step();
        // The press that opens the talk must not turn the page as well.
        Assert.Equal(0, talk.currentPage);
        Assert.True(Shown(host, "/ArenaUI/DialoguePanel"));

        var pages = talk.pages.Length;
        // Twice the page count exposes a restart. With 3 pages and one page per tap, the third tap
        // closes the talk; if the fourth reopened it, the sixth would leave it on its last page,
        // still talking.
        for (var i = 0; i < pages * 2; i++)
        {
            host.Tap(Giantstep.Host.Input.Key.E);
            host.Step(2);
        }
        Assert.False(talk.Talking);
        Assert.False(Shown(host, "/ArenaUI/DialoguePanel"));
        host.Step(2);
        Assert.False(GlobalConditionC.freezeAll);
    }

    /// <summary>
    /// Each permitted difference is asserted on the kit's parsed tree and then undone in memory,
    /// until the two trees should be equal. A new deliberate difference needs its own step here, or
    /// the final comparison fails.
    /// </summary>
    [Fact]
    public void The_kit_rig_is_the_level_rig_plus_its_bag_skill_window_bars_and_state_machine_attack()
    {
        // The kit rig repeats the level rig's body by hand; any drift between the two files shows here.
        var root = Giantstep.Host.Scenes.ContentRoot.Locate()!;
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        JsonNode Read(string name) => JsonNode.Parse(File.ReadAllText(Path.Combine(root, "templates", name + ".json")), documentOptions: options)!;
        var rig = Read("PlayerRig");
        var kit = Read("PlayerRigKit");

        var kitComponents = kit["components"]!.AsArray();
        // ToList finishes the query before the loop below removes nodes from the array it reads.
        var extra = kitComponents.Where(c => (string?)c!["type"] is "InventoryC" or "SkillTreeC" or "AttackAnimationPlayerC").ToList();
        Assert.Equal(3, extra.Count);
        foreach (var c in extra) kitComponents.Remove(c);
        // The kit's attack goes through the state machine by clip name, in combo order, instead of random states.
        JsonNode Attack(JsonNode file) => file["components"]!.AsArray().Single(c => (string?)c!["type"] == "AttackTriggerC")!;
        var kitAttack = Attack(kit);
        Assert.False((bool)kitAttack["mecanimSetting"]!["useSetTriggerAtk"]!);
        Assert.Equal(["Attack", "Attack Boxing", "Attack Combo In Place"], kitAttack["attackCombo"]!.AsArray().Select(n => (string)n!).ToArray());
        // A JsonNode can have only one parent, so the rig's node is cloned; assigning it directly
        // would throw.
        kitAttack["mecanimSetting"] = Attack(rig)["mecanimSetting"]!.DeepClone();
        kitAttack["attackCombo"] = Attack(rig)["attackCombo"]!.DeepClone();
        var kitChildren = kit["children"]!.AsArray();
        var bars = Assert.Single(kitChildren, c => (string?)c!["name"] == "HealthBar");
        Assert.Equal("HealthBarC", (string?)bars!["components"]![0]!["type"]);
        kitChildren.Remove(bars);
        kit["name"] = "PlayerRig";
        // DeepEquals ignores the order of properties but not of array items, so components and
        // children must also be listed in the same order in both files.
        Assert.True(JsonNode.DeepEquals(rig, kit), "PlayerRigKit.json no longer matches PlayerRig.json");
    }

    [Fact]
    public void The_kit_rig_attacks_play_the_combat_states_in_combo_order_through_the_animation_player()
    {
        var host = Started();
        var rig = Rig(host);
        var animator = rig.GetComponent<Giantstep.Host.Animation.Animator>()!;
        var combat = animator.GetLayerIndex("Combat");
        // The layer starts in "Empty", so a state name read after a press comes from the strike.
        Assert.Equal("Empty", animator.CurrentStateName(combat));
        Assert.NotNull(rig.GetComponent<AttackAnimationPlayerC>());

        // Each next press comes as soon as the strike is over, so it continues the combo.
        var attack = rig.GetComponent<AttackTriggerC>()!;
        var played = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            host.Click("/GameManager/PlayerControls/AttackButton");
            // The state is read one frame after the click, while the strike is under way; the wait
            // below then lets it finish before the next press.
            host.Step();
            played.Add(animator.CurrentStateName(combat));
            Assert.True(host.StepUntil(() => !attack.isCasting, 3f), "the strike never ended");
            host.Step(2);
        }
        Assert.Equal(["Attack", "Attack Boxing", "Attack Combo In Place"], played);
        Assert.DoesNotContain(host.LogLines, l => l.Contains("no animator", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_the_animation_player_the_kit_attack_plays_no_state()
    {
        var host = Started();
        var rig = Rig(host);
        var animator = rig.GetComponent<Giantstep.Host.Animation.Animator>()!;
        // The counterpart of the combo test: the same click with the animation player removed, and
        // a frame stepped before the press.
        host.Runtime.Destroy(rig.GetComponent<AttackAnimationPlayerC>()!);
        host.Step();
        host.Click("/GameManager/PlayerControls/AttackButton");
        // Proves that the strike did start, so the "Empty" state below comes from the missing
        // component and not from a click that failed to land.
        Assert.True(rig.GetComponent<AttackTriggerC>()!.isCasting);
        host.Step();
        Assert.Equal("Empty", animator.CurrentStateName(animator.GetLayerIndex("Combat")));
    }
}
