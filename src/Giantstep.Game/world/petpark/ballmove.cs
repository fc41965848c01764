using Giantstep.Host.Animation;
using Giantstep.Host.Physics;

namespace Giantstep.Game.World.Petpark;

/// <summary>The ball: the creature leans into a push while it stands against it.</summary>
public sealed class ballmove : Component
{
    public SceneObject? myplayer;

    protected override void OnVolumeEnter(Collider other) => Push(other, true);
    protected override void OnVolumeExit(Collider other) => Push(other, false);

    private void Push(Collider other, bool on)
    {
        if (other.Object.Tag != "Player") return;
        var a = Exists(myplayer) ? myplayer!.GetComponent<Animator>() : null;
        if (a != null) a.SetBool("pushball", on);
    }
}
