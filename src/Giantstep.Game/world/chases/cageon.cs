using Giantstep.Game.Kits;
using Giantstep.Game.Mission;

namespace Giantstep.Game.World.Chases;

/// <summary>
/// The cage of "Cage Trap": the suspect at the cage spot with the player well away, or the suspect inside the
/// cage volume, wins (again on every frame and step it holds); the player walking into the volume loses.
/// </summary>
public sealed class cageon : Component
{
    public Transform? cubep, pedop, mplayer;
    public SceneObject? eventcam, laugh, moral, gameplaymusic, cage;
    public SceneObject? b, myPlayer;

    protected override void OnFrame()
    {
        if (!Exists(cubep) || !Exists(pedop) || !Exists(mplayer)) return;
        var spot = cubep!.Position;
        if (Vector3.Distance(pedop!.Position, spot) < 1f && Vector3.Distance(mplayer!.Position, spot) > 3f)
        {
            this.SetActive(eventcam, true, nameof(eventcam));
            this.SetActive(gameplaymusic, false, nameof(gameplaymusic));
            this.SetActive(laugh, true, nameof(laugh));
            this.SetActive(moral, true, nameof(moral));
            if (GameManager.Instance is { } gm && Exists(gm)) gm.onSuccess();
        }
    }

    public void cageoon() => this.SetActive(cage, true, nameof(cage));

    protected override void OnVolumeEnter(Host.Physics.Collider other)
    {
        if (Exists(other) && other.Object.Tag == "Player" && GameManager.Instance is { } gm && Exists(gm)) gm.onFail();
    }

    protected override void OnVolumeStay(Host.Physics.Collider other)
    {
        if (!Exists(other) || other.Object.Tag != "ped") return;
        this.SetActive(eventcam, true, nameof(eventcam));
        if (GameManager.Instance is { } gm && Exists(gm)) gm.onSuccess();
    }
}
