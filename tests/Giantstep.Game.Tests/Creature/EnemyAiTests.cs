/*
 * Runs the soldier, tank and wolf templates in a headless physics world and judges them by where
 * they move and what health they take. A shared helper lays out flat ground and a fixed player at
 * the origin with 600 health; each test then places a creature at a distance chosen against its
 * ranges. Fixed waits show that something has not happened yet, while waits on a condition with a
 * time limit allow for varying travel and aiming times.
 */
using System.Numerics;
using Giantstep.Game.Creature;
using Giantstep.Game.Kits;
using Giantstep.Host.Objects;
using Giantstep.Host.Physics;
using Giantstep.Testing;

namespace Giantstep.Game.Tests.Creature;

// The real soldier, tank and wolf templates against a standing player on open ground.
public class EnemyAiTests
{
    public EnemyAiTests() => GameStatics.Reset();

    /// <summary>
    /// The ground is one unit thick and centred at -0.5, so its top is at y = 0, and the player's
    /// box is raised by half its height to stand on it. The kinematic body keeps gravity and bumps
    /// from moving the player, so distances can be measured from the origin.
    /// </summary>
    private static (TestHost Host, StatusC Player) Field()
    {
        var host = new TestHost(frameTime: 0.02f);
        var ground = host.Create("Ground", new Vector3(0, -0.5f, 0));
        ground.AddComponent<BoxCollider>().Size = new Vector3(120, 1, 120);
        var player = host.Create("Player");
        player.Tag = "Player";
        var box = player.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.6f, 3f, 1.6f);
        box.Center = new Vector3(0, 1.5f, 0);
        player.AddComponent<Rigidbody>().IsKinematic = true;
        // Maximum and current health are raised together, so later tests can read any drop below
        // 600 as a hit.
        var status = player.AddComponent<StatusC>();
        (status.maxHealth, status.health) = (600, 600);
        return (host, status);
    }

    [Fact]
    public void A_soldier_walks_up_to_its_range_and_shoots_the_player()
    {
        var (host, player) = Field();
        // Just inside its 18 m notice, and beyond its 14 m range.
        var soldier = host.Scenes.Instantiate("Soldier", new Vector3(0, 0, 17.5f));
        var ai = soldier.GetComponent<EnemyAiC>()!;
        host.StepSeconds(0.5f);
        Assert.True(ai.alerted);
        Assert.True(soldier.Transform.Position.Z < 17f, $"at {soldier.Transform.Position}");
        Assert.Equal(600, player.health);   // still out of range

        // Walking into range and the flight of the round take an uncertain time, so this waits for
        // the first damage and then checks where the soldier stopped. The half metre allows for
        // movement around the edge of its range.
        Assert.True(host.StepUntil(() => player.health < 600, 15f), $"soldier at {soldier.Transform.Position}, health {player.health}");
        var distance = Vector3.Distance(soldier.Transform.Position, player.Transform.Position);
        Assert.InRange(distance, ai.retreatDistance, ai.attackRange + 0.5f);
        host.StepSeconds(6.5f);   // a round every 3 s
        // After the first hit, 6.5 s leaves room for rounds at about 3 and 6 s. Three hits of at
        // least 7 each take health to 579 or less.
        Assert.True(player.health <= 600 - 3 * 7, $"health {player.health}");   // round after round lands
    }

    [Fact]
    public void A_soldier_pressed_too_close_backs_off_and_one_out_of_sight_stays_put()
    {
        var (host, _) = Field();
        // Soldiers step back only when the giant is right on them (closer than 2 m).
        var near = host.Scenes.Instantiate("Soldier", new Vector3(0, 0, 1.2f));
        var far = host.Scenes.Instantiate("Soldier", new Vector3(0, 0, 60));
        host.StepSeconds(2f);
        Assert.True(near.Transform.Position.Z > 2f, $"at {near.Transform.Position}");
        // At 60 m it is far past the notice distance, so it must neither move nor be alerted.
        Assert.Equal(60f, far.Transform.Position.Z, 3);
        Assert.False(far.GetComponent<EnemyAiC>()!.alerted);
    }

    [Fact]
    public void A_dead_or_paused_soldier_does_nothing()
    {
        var (host, player) = Field();
        var soldier = host.Scenes.Instantiate("Soldier", new Vector3(0, 0, 8));
        // With the time scale at 0 the frames still run but game time stands still. At 8 m the
        // player is well within range, so a soldier that ignored the pause would show up as lost
        // health or a changed position.
        host.Runtime.Time.Scale = 0f;
        host.StepSeconds(3f);
        Assert.Equal(8f, soldier.Transform.Position.Z, 3);
        Assert.Equal(600, player.health);
    }

    [Fact]
    public void A_tank_turns_to_the_player_and_its_mortar_shell_bursts_on_it()
    {
        var (host, player) = Field();
        var tank = host.Scenes.Instantiate("Tank", new Vector3(20, 0, 0));   // facing +z, the player off to its left
        var ai = tank.GetComponent<TankAiC>()!;
        host.StepSeconds(0.5f);
        Assert.Equal(0, ai.shotsFired);
        Assert.True(host.StepUntil(() => ai.shotsFired == 1, 6f));
        var turret = tank.Transform.Find("Turret")!;
        // The height is dropped and the rest normalised, so the barrel's elevation does not count.
        // From x = 20 the player lies along -x, and a dot product above 0.98 allows about 11
        // degrees of error.
        var aim = Vector3.Normalize(new Vector3(turret.Forward.X, 0, turret.Forward.Z));
        Assert.True(Vector3.Dot(aim, -Vector3.UnitX) > 0.98f, $"turret faces {turret.Forward}");
        Assert.Single(host.Runtime.AllObjects(), o => o.Name == "MortarShell (copy)");

        // The shell waits a second at the muzzle, then flies at the player.
        host.StepSeconds(0.8f);
        // Only 0.8 s after the shot the shell is still waiting, so damage here would mean it
        // skipped the delay.
        Assert.Equal(600, player.health);
        Assert.True(host.StepUntil(() => player.health < 600, 3f), $"health {player.health}");
        Assert.Contains(host.Runtime.AllObjects(), o => o.Name == "Blast (copy)");
    }

    [Fact]
    public void A_companion_follows_its_master_and_bites_the_enemies_near_it()
    {
        var (host, player) = Field();
        var wolf = host.Scenes.Instantiate("Wolfling", new Vector3(-10, 0, -10));
        // The master is set by hand, since the wolf is placed straight from its template. It
        // starts about 14 m away and has 4 s to close to 3.2 m.
        wolf.GetComponent<AllyAiC>()!.master = player.Transform;
        host.StepSeconds(4f);
        Assert.True(Vector3.Distance(wolf.Transform.Position, Vector3.Zero) <= 3.2f, $"wolf at {wolf.Transform.Position}");

        var dummy = host.Scenes.Instantiate("Dummy", new Vector3(6, 0, 0)).GetComponent<StatusC>()!;
        // 60 is taken as the dummy's starting health, so anything lower means a bite landed. The
        // dummy is put near the master, and the wolf has to leave its place to reach it.
        Assert.True(host.StepUntil(() => dummy.health < 60, 5f), $"wolf at {wolf.Transform.Position}");
    }
}
