/*
 * Runs the components that create, place or reward objects during play, each in a small TestHost
 * scene. Templates are registered with the host before anything spawns from them, and the results
 * are found again by name or tag. Altar holds a summoner with its templates and performs whole
 * summons; Respawner builds tagged spawn points and a respawner that waits. Timed tests step to
 * just before and just after the expected moment, so both an early and a late result fail.
 */
using System.Numerics;
using Giantstep.Game.Creature;
using Giantstep.Game.Kits;
using Giantstep.Host.MathUtil;
using Giantstep.Host.Objects;
using static Giantstep.Host.Objects.Liveness;
using Giantstep.Host.Platform;
using Giantstep.Host.Scenes;
using Giantstep.Testing;

namespace Giantstep.Game.Tests.Creature;

// Placing the player, summoning a companion, granting experience and bringing enemies back.
public class SpawnTests
{
    public SpawnTests() => GameStatics.Reset();

    // ---- Companion stats -------------------------------------------------------------------------------------

    [Theory]
    [InlineData(1, 100, 5, 100, 5)]       // level 1: exactly the low stats
    [InlineData(100, 100, 5, 100, 100)]   // top level: exactly the high stats
    [InlineData(50, 100, 5, 100, 51)]     // 50*5/99 = 2 and 49*100/99 = 49, each truncated
    [InlineData(2, 3, 7, 20, 13)]         // 1*7/2 = 3 and 1*20/2 = 10
    [InlineData(5, 1, 5, 100, 100)]       // a top level of 1 has no range: the high stats
    [InlineData(1, 0, 5, 100, 100)]
    public void Companion_stats_run_from_the_low_to_the_high_set_truncating_each_part(int level, int maxLevel, int low, int high, int expected)
    {
        // The expected values follow low * (maxLevel - level) / (maxLevel - 1) + high * (level -
        // 1) / (maxLevel - 1), each part in integer division. A maxLevel of 1 would divide by
        // zero. A maxLevel of 0 would give 5 * -1 / -1 + 0 = 5 at level 1, so the expected 100
        // shows that it skips the formula as well.
        var host = new TestHost();
        var pet = host.Create("Pet");
        var status = pet.AddComponent<StatusC>();
        var summon = host.Create("Summon").AddComponent<SpawnPetC>();
        summon.currentLv = level;
        summon.maxLevel = maxLevel;
        summon.minStatus = new StatusParam { atk = low, maxHealth = low * 10, maxMana = low };
        summon.maxStatus = new StatusParam { atk = high, maxHealth = high * 10, maxMana = high };
        // Called directly with no host step, so only this calculation can have set the stats.
        summon.CalculateStatLv(pet);
        Assert.Equal(expected, status.atk);
        // Current health and mana are filled to the new maximum, so a companion does not start out
        // hurt.
        Assert.Equal(status.maxHealth, status.health);
        Assert.Equal(status.maxMana, status.mana);
        Assert.Equal(expected, status.maxMana);
    }

    /// <summary>
    /// A scene with one summoner at level 50 and the templates for the companion and for the object
    /// that summons it.
    /// </summary>
    private sealed class Altar
    {
        public readonly TestHost Host = new();
        public readonly SceneObject Summoner;
        public readonly AttackTriggerC Attack;
        public readonly Template Pet, Summon;

        public Altar()
        {
            Summoner = Host.Create("Creature", new Vector3(0, 0, 0));
            // The summoner is turned by 90 degrees while the summon is not, so a companion facing
            // 90 must have taken its direction from the summoner.
            Summoner.Transform.Rotation = Rotations.FromEuler(0, 90, 0);
            var status = Summoner.AddComponent<StatusC>();
            status.level = 50;
            Attack = Summoner.AddComponent<AttackTriggerC>();
            Pet = SceneBuilder.Template("Wolf", o => o.Add<StatusC>().Add<AllyAiC>());
            Host.Scenes.AddTemplate(Pet);
            // The summon refers to its companion by template name and its fields by string, so
            // renaming either breaks it at run time and not at compile time.
            Summon = SceneBuilder.Template("PetSummon", o => o.Add<BulletStatusC>().Add<SpawnPetC>(c => c
                .Set("petPrefab", "template:Wolf").Set("autoSetLvStatus", true).Set("maxLevel", 100)));
            Host.Scenes.AddTemplate(Summon);
            Host.Step();
        }

        public SceneObject Use()
        {
            var o = Host.Scenes.Instantiate(Summon, new Vector3(3, 0, 0));
            // The shooter must be set between creating the summon and stepping, because the summon
            // finds its summoner, and with it the level and the pet slot, through this field.
            o.GetComponent<BulletStatusC>()!.shooter = Summoner;
            o.GetComponent<SpawnPetC>()!.maxStatus = new StatusParam { atk = 100 };
            // The summon object is used up within two steps; what lasts is the companion in the
            // summoner's pet slot.
            Host.Step(2);
            Assert.False(Exists(o));
            return Attack.pet!;
        }

        public List<SceneObject> Wolves => Host.Runtime.AllObjects().Where(o => o.Name == "Wolf (copy)").ToList();
    }

    [Fact]
    public void A_summon_makes_a_companion_beside_the_altar_that_serves_the_summoner_at_its_level()
    {
        var altar = new Altar();
        var pet = altar.Use();
        // The summon stood at (3, 0, 0), and the companion appears 0.3 above that spot.
        Assert.Equal(new Vector3(3, 0.3f, 0), pet.Transform.Position);
        Assert.Equal(90f, Rotations.ToEuler(pet.Transform.Rotation).Y, 2);
        Assert.Same(altar.Summoner.Transform, pet.GetComponent<AllyAiC>()!.master);
        Assert.Equal(51, pet.GetComponent<StatusC>()!.atk);   // defaults 5 → 100 at level 50 of 100
    }

    [Fact]
    public void A_second_summon_kills_the_first_companion_and_one_already_dead_is_just_replaced()
    {
        var altar = new Altar();
        var first = altar.Use();
        var second = altar.Use();
        Assert.False(Exists(first));
        Assert.NotSame(first, second);
        // One wolf in the whole scene shows that the old companion was removed and not just
        // dropped from the slot.
        Assert.Single(altar.Wolves);

        // Killed in battle: the summoner's slot still names it, yet a new one comes.
        altar.Host.Runtime.Destroy(second);
        altar.Host.Step();
        var third = altar.Use();
        Assert.True(Exists(third));
        Assert.Single(altar.Wolves);
        // The dead one is not reached into: no complaint about its missing status.
        Assert.DoesNotContain(altar.Host.LogLines, l => l.Contains("old companion"));
    }

    [Fact]
    public void A_summon_with_no_summoner_still_makes_the_companion_and_goes_away()
    {
        var altar = new Altar();
        var o = altar.Host.Scenes.Instantiate(altar.Summon, new Vector3(3, 0, 0));
        altar.Host.Step(2);
        Assert.False(Exists(o));
        Assert.Single(altar.Wolves);
        // With no shooter there is nobody to serve: the companion exists, but no summoner's slot
        // is filled.
        Assert.Null(altar.Attack.pet);
    }

    // ---- Experience ------------------------------------------------------------------------------------------

    [Fact]
    public void Remains_grant_their_experience_to_the_player_once()
    {
        var host = new TestHost();
        var player = host.Create("Player");
        player.Tag = "Player";
        var status = player.AddComponent<StatusC>();
        host.Create("Bones").AddComponent<GainEXPC>().expGain = 30;
        // Three steps with 30 points end at 30 and not 90, so the grant is not repeated each
        // frame.
        host.Step(3);
        Assert.Equal(30, status.exp);

        // A second world without a player: the step must pass without an exception and leave the
        // reference null.
        var lonely = new TestHost();
        var grant = lonely.Create("Bones").AddComponent<GainEXPC>();
        lonely.Step();
        Assert.Null(grant.player);
    }

    // ---- Respawn ---------------------------------------------------------------------------------------------

    private static (TestHost Host, Template Enemy) Respawner(int points, out RespawnMonsterC respawn, out List<SceneObject> spawnPoints)
    {
        // Frames of 0.05 s make the multi-second waits cheap to step while staying finer than the
        // 0.1 s margins used around the deadlines.
        var host = new TestHost(frameTime: 0.05f);
        spawnPoints = new List<SceneObject>();
        for (var i = 0; i < points; i++)
        {
            // The points are 100 apart, much more than the offset of up to 10, so a spawned enemy
            // can belong to only one of them.
            var p = host.Create("Point" + i, new Vector3(100 * (i + 1), 0, 0));
            p.Tag = "SpawnPoint";
            spawnPoints.Add(p);
        }
        var enemy = SceneBuilder.Template("Guardian", o => o.Add<StatusC>());
        host.Scenes.AddTemplate(enemy);
        respawn = host.Create("Respawn").AddComponent<RespawnMonsterC>();
        respawn.enemy = enemy;
        return (host, enemy);
    }

    /// <summary>
    /// The exact name is required: a returned enemy must not carry the "(copy)" suffix that the
    /// summoned wolves have.
    /// </summary>
    private static List<SceneObject> Guardians(TestHost host) => host.Runtime.AllObjects().Where(o => o.Name == "Guardian").ToList();

    [Fact]
    public void A_defeated_enemy_comes_back_after_the_delay_near_a_spawn_point_under_its_own_name()
    {
        var (host, _) = Respawner(3, out var respawn, out var points);
        // The delay is 3 s: nothing at 2.9 s, one enemy at 3.1 s.
        host.StepSeconds(2.9f);
        Assert.Empty(Guardians(host));
        host.StepSeconds(0.2f);
        var back = Assert.Single(Guardians(host));
        // Single fails both when no point is near and when more than one is. The offset runs from
        // 0 to 10 on X and Z, towards the positive side only.
        var near = points.Select(p => back.Transform.Position - p.Transform.Position)
            .Single(d => d.X >= 0 && d.X <= 10 && d.Z >= 0 && d.Z <= 10);
        Assert.Equal(0f, near.Y);
        Assert.True(Exists(respawn.Object));
        // At 4.2 s the extra second after the spawn is over: the respawner is gone, and it has not
        // spawned a second enemy.
        host.StepSeconds(1.1f);
        Assert.False(Exists(respawn.Object));
        Assert.Single(Guardians(host));
    }

    [Fact]
    public void With_no_spawn_points_nothing_comes_back_and_the_respawner_leaves_after_the_delay_and_a_second()
    {
        var (host, _) = Respawner(0, out var respawn, out _);
        // The two steps bracket 4 s, the 3 s delay plus one second, so the respawner keeps its
        // normal lifetime even with nothing to place.
        host.StepSeconds(3.9f);
        Assert.True(Exists(respawn.Object));
        host.StepSeconds(0.2f);
        Assert.False(Exists(respawn.Object));
        Assert.Empty(Guardians(host));
    }

    [Fact]
    public void A_spawn_point_removed_during_the_wait_still_gets_its_enemy_back()
    {
        var (host, _) = Respawner(1, out _, out var points);
        host.StepSeconds(1f);
        // The point goes at 1 s, well inside the delay, yet the enemy must still appear around
        // (100, 0, 0), so the position has to be kept from before the point was destroyed.
        host.Runtime.Destroy(points[0]);
        host.StepSeconds(2.5f);
        var back = Assert.Single(Guardians(host));
        var d = back.Transform.Position - new Vector3(100, 0, 0);
        Assert.InRange(d.X, 0f, 10f);
        Assert.InRange(d.Z, 0f, 10f);
        Assert.Contains(host.LogLines, l => l.Contains("spawn point is gone"));
    }

    // ---- Placing the player ----------------------------------------------------------------------------------

    [Fact]
    public void With_no_player_the_spawner_creates_one_and_hands_it_to_the_kit_camera()
    {
        var host = new TestHost();
        var cam = host.Create("Cam");
        cam.Tag = "MainCamera";
        var kit = cam.AddComponent<KitCamera>();
        // The template carries the Player tag, which is how the created hero is found again below.
        var template = SceneBuilder.Template("Hero", o => o.Tag("Player"));
        host.Scenes.AddTemplate(template);
        var spawn = host.Create("Spawn", new Vector3(4, 1, -2)).AddComponent<SpawnPlayerC>();
        spawn.player = template;
        host.Step();
        var hero = host.Runtime.FindWithTag("Player")!;
        // With no player to move, the spawner's own position is where the new one appears.
        Assert.Equal(new Vector3(4, 1, -2), hero.Transform.Position);
        Assert.Same(cam.Transform, spawn.mainCam);
        Assert.Same(hero.Transform, kit.target);
        // The starting position is also written to the preferences, one float for each axis.
        Assert.Equal((4f, 1f, -2f), (host.Prefs.GetFloat("PlayerX"), host.Prefs.GetFloat("PlayerY"), host.Prefs.GetFloat("PlayerZ")));
        Assert.Equal(CursorLockMode.Locked, host.Platform.Cursor.LockMode);
        Assert.False(host.Platform.Cursor.Visible);
    }

    [Theory]
    [InlineData(false, 20f)]
    [InlineData(true, 5f)]
    public void An_existing_player_moves_to_its_named_spawn_point_unless_a_saved_game_placed_it(bool loaded, float expectedX)
    {
        var host = new TestHost();
        // The player is a child of this root, and the assertion reads the root, so the whole rig
        // must move and not just the tagged object.
        var root = host.Create("RigRoot", new Vector3(5, 0, 0));
        var player = host.Create("Player", root);
        player.Tag = "Player";
        player.AddComponent<StatusC>().spawnPointName = "PlayerSpawn20";
        var point = host.Create("PlayerSpawn20", new Vector3(20, 2, 30));
        point.Transform.Rotation = Rotations.FromEuler(0, 45, 0);
        // The flag is static and is set before the step: true means that a saved game has already
        // placed the player, so the rig stays at x = 5.
        SpawnPlayerC.onLoadGame = loaded;
        host.Create("Spawn").AddComponent<SpawnPlayerC>();
        host.Step();
        Assert.Equal(expectedX, root.Transform.Position.X);
        // The stored position follows where the player ended up, 20 or 5, so it is written whether
        // or not the rig was moved.
        Assert.Equal(expectedX, host.Prefs.GetFloat("PlayerX"));
        // The flag works once: it must be cleared after use, or the next spawn would also leave
        // the player where it is.
        Assert.False(SpawnPlayerC.onLoadGame);
    }

    [Fact]
    public void Extra_main_cameras_go_when_the_attack_component_kept_one()
    {
        var host = new TestHost();
        var kept = host.Create("KeptCam");
        kept.Tag = "MainCamera";
        var player = host.Create("Player");
        player.AddComponent<StatusC>();
        player.AddComponent<AttackTriggerC>();   // takes the first main camera and tags the player
        // The attack component takes its camera in this step, before the second one exists, so the
        // later removal falls to the spawner.
        host.Step();
        var extra = host.Create("SceneCam");
        extra.Tag = "MainCamera";
        host.Create("Spawn").AddComponent<SpawnPlayerC>();
        host.Step(2);
        Assert.False(Exists(extra));
        // The camera held by the attack component must survive, so the clean-up has to tell it
        // apart from others with the same tag.
        Assert.True(Exists(kept));
    }
}
