using Giantstep.Game.Kits;
using Giantstep.Game.Mission;

namespace Giantstep.Game.World.Streets;

/// <summary>The banana in the suspect's path: the first banana that lands wins the level; later ones do nothing.</summary>
public sealed class bannafall : Component
{
    public SceneObject? myPlayer, evcam, sucesssound;
    public bool a;

    protected override void OnVolumeEnter(Host.Physics.Collider other)
    {
        if (a || !StreetOps.Is(other, "banana")) return;
        StreetOps.Fire(this, myPlayer, "bana", nameof(myPlayer));
        this.SetActive(evcam, true, nameof(evcam));
        if (GameManager.Instance is { } gm && Exists(gm)) gm.onSuccess();
        this.SetActive(sucesssound, true, nameof(sucesssound));
        a = true;
    }
}
