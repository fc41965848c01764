using Giantstep.Game.Kits;
using Giantstep.Game.Mission;
using Giantstep.Host.Physics;

namespace Giantstep.Game.World.Items;

/// <summary>The fuse box: with the fuse in the hand its button puts the lights back on, once.</summary>
public sealed class fuseplce : Component
{
    public SceneObject? btn, lightt, fuse;
    public string ObjectiveName = "";

    private bool FuseInHand => Exists(fuse) && fuse!.ActiveInHierarchy;

    protected override void OnVolumeEnter(Collider other)
    {
        if (FuseInHand) this.SetActive(btn, true, nameof(btn));
    }

    public void lightfnn()
    {
        if (!FuseInHand) return;
        this.SetActive(lightt, true, nameof(lightt));
        if (Exists(LevelManager.instance)) LevelManager.instance!.TaskCompleted(ObjectiveName);
        else Optional.Missing(this, "LevelManager.instance");
        this.SetActive(btn, false, nameof(btn));
        Object.SetActive(false);
    }
}
