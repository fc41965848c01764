using Giantstep.Game.Kits;
using Giantstep.Host.Physics;
using Giantstep.Host.Ui;

namespace Giantstep.Game.World.Doors;

/// <summary>A door opened with the hand button shown while the player stands at it; every press swings it again.</summary>
public sealed class doorclose : Component
{
    public SceneObject? doorToOpen;
    public Button? hand;
    public SceneObject? dooropensound;

    protected override void OnVolumeEnter(Collider other)
    {
        if (DoorActions.IsPlayer(other) && this.Has(hand, nameof(hand))) hand.Object.SetActive(true);
    }

    protected override void OnVolumeExit(Collider other)
    {
        if (DoorActions.IsPlayer(other) && this.Has(hand, nameof(hand))) hand.Object.SetActive(false);
    }

    public void actionbtndoor()
    {
        StateTriggers.Fire(this, doorToOpen, "close", nameof(doorToOpen));
        StartRoutine(doorsound());
    }

    public IEnumerator doorsound() => DoorActions.Sound(this, dooropensound, 5f);
}
