using Giantstep.Game.Creature;
using Giantstep.Game.Kits;
using Giantstep.Game.Mission;
using Giantstep.Host.Physics;

namespace Giantstep.Game.World;

/// <summary>
/// A portal: the player walking in is sent to another scene, to arrive at the object named
/// <see cref="spawnPointName"/> there. Mounts are told to go first.
/// </summary>
public sealed class TeleporterC : Component
{
    public string teleportToMap = "Level1";
    public string spawnPointName = "PlayerSpawn1";
    public bool allowMountEnter = true;

    protected override void OnVolumeEnter(Collider other)
    {
        var visitor = other.Object;
        if (visitor.Tag != "Player") return;
        if (!allowMountEnter && GlobalConditionC.freezePlayer) return;
        var status = visitor.GetComponent<StatusC>();
        if (status != null) status.spawnPointName = spawnPointName;
        else Optional.Missing(this, "visitor's status");
        ChangeMap();
    }

    /// <summary>Leaves for <see cref="teleportToMap"/>.</summary>
    public void ChangeMap()
    {
        foreach (var mount in Runtime.FindAllWithTag("Mount")) mount.SendMessage("DestroySelf");
        if (!Runtime.Scenes.Load(teleportToMap))
            Runtime.Log.Once(LogLevel.Warning, $"{Object.Name} ({nameof(TeleporterC)}): no scene named '{teleportToMap}'");
    }
}
