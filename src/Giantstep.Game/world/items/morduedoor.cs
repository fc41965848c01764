using Giantstep.Game.Kits;
using Giantstep.Game.World.Doors;
using Giantstep.Host.Physics;
using Giantstep.Host.Ui;

namespace Giantstep.Game.World.Items;

/// <summary>The ward door: a button opens it, and the morgue bed slides out once the door sound has played.</summary>
public sealed class morduedoor : Component
{
    public SceneObject? doorToOpen, morguebed;
    public Button? hand;
    public SceneObject? dooropensound;

    private bool _opened;

    // Anything else walking in takes the offer away; an open door offers nothing, and the offer stays at the door.
    protected override void OnVolumeEnter(Collider other)
    {
        if (this.Has(hand, nameof(hand))) hand.Object.SetActive(other.Object.Tag == "Player" && !_opened);
    }

    protected override void OnVolumeExit(Collider other)
    {
        if (other.Object.Tag == "Player" && Exists(hand)) hand!.Object.SetActive(false);
    }

    public void actionbtndoor()
    {
        _opened = true;
        StartRoutine(mordueedoor());
    }

    public IEnumerator mordueedoor()
    {
        if (this.Has(hand, nameof(hand))) hand.Object.SetActive(false);
        StateTriggers.Fire(this, doorToOpen, "close", nameof(doorToOpen));
        this.SetActive(dooropensound, true, nameof(dooropensound));
        yield return Wait.Seconds(5f);
        this.SetActive(dooropensound, false, nameof(dooropensound));
        StateTriggers.Fire(this, morguebed, "close", nameof(morguebed));
    }
}
