using Giantstep.Game.Mission;

namespace Giantstep.Game.World.Streets;

/// <summary>The ball kicked at the follower: every banana-tagged hit trips him, stops the clock and wins.</summary>
public sealed class ballcol : Component
{
    public SceneObject? ped;

    protected override void OnVolumeEnter(Host.Physics.Collider other)
    {
        if (!StreetOps.Is(other, "banana")) return;
        StreetOps.Fire(this, ped, "bana", nameof(ped));
        if (LevelManager.instance is { } lm && Exists(lm)) lm.UseTimer = false;
        if (GameManager.Instance is { } gm && Exists(gm)) gm.onSuccess();
    }
}
