/*
 * Checks that SpawnPlayerC places a player nested inside a level: one host step moves the rig to
 * the spawn point named in its StatusC and stores the new position.
 */
using System.Numerics;
using Giantstep.Game.Creature;
using Giantstep.Game.World;
using Giantstep.Game.World.Vehicles;
using Giantstep.Testing;

namespace Giantstep.Game.Tests.Creature;

/// <summary>A rig that lives under a level content's root: placing it must leave the rest of the level where it is.</summary>
public sealed class SpawnInLevelContentTests
{
    public SpawnInLevelContentTests() => GameStatics.Reset();

    [Fact]
    public void The_rig_moves_by_its_own_root_and_the_level_stays_put()
    {
        var host = new TestHost();
        var level = host.Create("L20", new Vector3(0, 0, 0));
        var rig = host.Create("PlayerRig", new Vector3(0, 0, -44), level);
        rig.Tag = "Player";
        rig.AddComponent<StatusC>().spawnPointName = "PlayerSpawn20";
        // The rig names itself as its root, so the move applies to it and not to its topmost
        // parent, which is the level.
        rig.AddComponent<EnterExitPlayer>().rootOfPlayer = rig;
        var body = host.Create("Body", rig);
        host.Create("PlayerSpawn20", new Vector3(0, 0, -32), level);
        host.Create("Spawner", level).AddComponent<SpawnPlayerC>();
        host.Step();

        Assert.Equal(Vector3.Zero, level.Transform.Position);
        Assert.Equal(new Vector3(0, 0, -32), rig.Transform.Position);
        // The body has no offset from the rig, so it is carried along from -44 to -32 as a child.
        Assert.Equal(new Vector3(0, 0, -32), body.Transform.Position);
        Assert.Equal(-32f, host.Prefs.GetFloat("PlayerZ"));
    }
}
