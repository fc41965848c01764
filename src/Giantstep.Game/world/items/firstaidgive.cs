/*
 * Lets the player treat a patient only with the first-aid object in the hand. Entering the volume
 * checks that object and offers the action button, whose handler reports the objective, uses the
 * box up and swaps patient1 for patient2.
 */
using Giantstep.Game.Kits;
using Giantstep.Game.Mission;
using Giantstep.Host.Physics;
using Giantstep.Host.Ui;

namespace Giantstep.Game.World.Items;

/// <summary>The bleeding patient: with the first-aid box in the hand, the treat button patches him up.</summary>
public sealed class firstaidgive : Component
{
    public SceneObject? firdaidinhand, firstaidaction, patient1, patient2, bloodparticle;
    public Button? firstaidbtninpanel;

    protected override void OnVolumeEnter(Collider other)
    {
        if (other.Object.Tag != "Player") return;
        if (Exists(firdaidinhand) && firdaidinhand!.ActiveInHierarchy) this.SetActive(firstaidaction, true, nameof(firstaidaction));
    }

    public void firstaidactionbtnfun()
    {
        if (Exists(LevelManager.instance)) LevelManager.instance!.TaskCompleted("8");
        else Optional.Missing(this, "LevelManager.instance");
        this.SetActive(firdaidinhand, false, nameof(firdaidinhand));
        // A dead slot counts as empty in inventory's Holds check, so if this is the panel's
        // first-aid slot the box can't be taken out again until lastmission revives it.
        if (this.Has(firstaidbtninpanel, nameof(firstaidbtninpanel))) firstaidbtninpanel.Interactable = false;
        this.SetActive(patient2, true, nameof(patient2));
        this.SetActive(bloodparticle, false, nameof(bloodparticle));
        this.SetActive(firstaidaction, false, nameof(firstaidaction));
        this.SetActive(patient1, false, nameof(patient1));
    }
}
