using Giantstep.Game.Kits;

namespace Giantstep.Game.World.Streets;

/// <summary>The school-bus zone: the boy and the girl board when they reach it; the crate switches the zone off.</summary>
public sealed class setoff : Component
{
    public SceneObject? boy, girl;

    protected override void OnVolumeEnter(Host.Physics.Collider other)
    {
        if (!Exists(other)) return;
        var tag = other.Object.Tag;
        if (tag == "b") this.SetActive(boy, false, nameof(boy));
        if (tag == "g") this.SetActive(girl, false, nameof(girl));
        if (tag == "boxx") Object.SetActive(false);
    }
}
