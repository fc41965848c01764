using Giantstep.Game.Mission;
using Giantstep.Host.Animation;
using Giantstep.Host.Physics;

namespace Giantstep.Game.World.Petpark;

/// <summary>The gardener: a ball rolled into him makes him tumble, the crowd laughs and the level is won.</summary>
public sealed class ballroll : Component
{
    public SceneObject? ped, laugh;
    public SceneObject? moral;

    protected override void OnVolumeEnter(Collider other)
    {
        if (other.Object.Tag != "banana") return;
        if (Exists(ped)) ped!.GetComponent<Animator>()?.SetTrigger("bana");
        if (Exists(laugh)) laugh!.SetActive(true);
        if (Exists(GameManager.Instance)) GameManager.Instance!.onSuccess();
    }
}
