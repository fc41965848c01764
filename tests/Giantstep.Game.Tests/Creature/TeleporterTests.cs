/*
 * Drives a TeleporterC by reporting colliders as entering its volume and then stepping the host,
 * which is when the scene change shows. The Portal helper builds a small scene with a portal, a
 * tagged player and a tagged mount, and the tests vary the player's status, the freeze flag, the
 * mount permission or the map name. Success is read from the active scene name, and from the spawn
 * point name left on the player's status.
 */
using Giantstep.Game.Creature;
using Giantstep.Game.Mission;
using Giantstep.Game.World;
using Giantstep.Host.Objects;
using Giantstep.Host.Physics;
using Giantstep.Testing;

namespace Giantstep.Game.Tests.Creature;

// The portal: the player walking in leaves for the map, to arrive at the named spawn point there.
public class TeleporterTests
{
    public TeleporterTests() => GameStatics.Reset();

    /// <summary>
    /// Counts the calls instead of destroying anything. The portal cannot know this private type,
    /// so it reaches DestroySelf by name on the object tagged "Mount".
    /// </summary>
    private sealed class Mount : Component
    {
        public int told;
        public void DestroySelf() => told++;
    }

    /// <summary>
    /// Returns a scene that has already run one step. Without status the player still has its tag
    /// and collider, which is all the portal needs to react.
    /// </summary>
    private static (TestHost Host, TeleporterC Portal, SceneObject Player, Collider Body, Mount Mount) Portal(bool withStatus = true)
    {
        var host = new TestHost();
        var portal = host.Create("Portal").AddComponent<TeleporterC>();
        portal.teleportToMap = "walktest";
        portal.spawnPointName = "PlayerSpawn20";
        var player = host.Create("Player");
        player.Tag = "Player";
        if (withStatus) player.AddComponent<StatusC>();
        var body = player.AddComponent<BoxCollider>();
        var horse = host.Create("Horse");
        horse.Tag = "Mount";
        var mount = horse.AddComponent<Mount>();
        host.Step();
        return (host, portal, player, body, mount);
    }

    [Fact]
    public void The_player_walking_in_is_sent_to_the_map_with_its_spawn_point()
    {
        var (host, portal, player, body, mount) = Portal();
        // A bare component shows the field defaults, including that mounts are allowed unless a
        // portal forbids them.
        var plain = new TeleporterC();
        Assert.Equal(("Level1", "PlayerSpawn1", true), (plain.teleportToMap, plain.spawnPointName, plain.allowMountEnter));
        host.VolumeEnter(portal.Object, body);
        // The name is checked before the step, while the old scene and its player are still in
        // place.
        Assert.Equal("PlayerSpawn20", player.GetComponent<StatusC>()!.spawnPointName);
        Assert.Equal(1, mount.told);
        host.Step();
        Assert.Equal("walktest", host.Scenes.ActiveSceneName);
        // "LowArch" belongs to the walk test map, so finding it shows that the map's content was
        // loaded and not just its name set.
        Assert.NotNull(host.Find("LowArch"));
    }

    /// <summary>
    /// The player leaves when allowMountEnter is true or freezePlayer is false. Only a frozen
    /// player at a portal that forbids mounts stays behind.
    /// </summary>
    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, true, true)]
    [InlineData(false, false, true)]
    public void While_the_player_is_frozen_only_a_portal_that_allows_mounts_takes_it(bool allowMountEnter, bool frozen, bool leaves)
    {
        var (host, portal, _, body, _) = Portal();
        portal.allowMountEnter = allowMountEnter;
        GlobalConditionC.freezePlayer = frozen;
        host.VolumeEnter(portal.Object, body);
        host.Step();
        Assert.Equal(leaves, host.Scenes.ActiveSceneName == "walktest");
    }

    [Fact]
    public void Others_do_not_teleport_and_a_player_without_status_still_does()
    {
        var (host, portal, _, _, mount) = Portal(withStatus: false);
        var crate = host.Create("Crate").AddComponent<BoxCollider>();
        // The crate has a collider but no "Player" tag, so neither the mount nor the scene may be
        // touched.
        host.VolumeEnter(portal.Object, crate);
        host.Step();
        Assert.Equal(0, mount.told);
        Assert.NotEqual("walktest", host.Scenes.ActiveSceneName);

        // With no StatusC there is nowhere to write the spawn point name, and the map change must
        // go ahead regardless.
        host.VolumeEnter(portal.Object, host.Find("Player")!.GetComponent<Collider>()!);
        host.Step();
        Assert.Equal("walktest", host.Scenes.ActiveSceneName);
    }

    [Fact]
    public void An_unknown_map_is_logged_and_nothing_leaves()
    {
        var (host, portal, _, body, _) = Portal();
        portal.teleportToMap = "NoSuchMap";
        host.VolumeEnter(portal.Object, body);
        host.Step();
        // The portal is still found after the step, so the old scene was not unloaded before the
        // map name turned out to be unknown.
        Assert.NotNull(host.Find("Portal"));
        Assert.Contains(host.LogLines, l => l.Contains("NoSuchMap"));
    }
}
