using Giantstep.Game.Kits;
using Giantstep.Game.Mission;
using Giantstep.Game.World.Items;
using Giantstep.Host.Physics;
using Giantstep.Host.Ui;

namespace Giantstep.Game.World.Doors;

/// <summary>
/// A door that needs the key in the hand. Opening it uses the key up (its slot goes dead), reveals the spear and
/// reports the door's objective. The hand button, once offered, stays until pressed.
/// </summary>
public sealed class lockeddoor : Component
{
    public SceneObject? doorToOpen;
    public Button? hand;
    public Button? keypanelbtn;
    public SceneObject? dooropensound;
    public SceneObject? key1;
    public string ObjectiveName = "";

    protected override void OnVolumeEnter(Collider other)
    {
        if (!DoorActions.IsPlayer(other)) return;
        if (!this.Has(key1, nameof(key1)) || !key1.ActiveInHierarchy) return;
        if (this.Has(hand, nameof(hand))) hand.Object.SetActive(true);
    }

    public void actionbtndoor()
    {
        var inv = inventory.instamce;
        if (Exists(inv)) this.SetActive(inv!.spear, true, "inventory spear");
        else Optional.Missing(this, "inventory.instamce");
        StateTriggers.Fire(this, doorToOpen, "close", nameof(doorToOpen));
        if (this.Has(hand, nameof(hand))) hand.Object.SetActive(false);
        StartRoutine(doorsound());
        if (this.Has(keypanelbtn, nameof(keypanelbtn))) keypanelbtn.Interactable = false;
        this.SetActive(key1, false, nameof(key1));
        if (Exists(LevelManager.instance)) LevelManager.instance!.TaskCompleted(ObjectiveName);
        else Optional.Missing(this, "LevelManager.instance");
    }

    public IEnumerator doorsound() => DoorActions.Sound(this, dooropensound, 5f);
}
