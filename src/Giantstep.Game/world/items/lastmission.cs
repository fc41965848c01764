/*
 * Ends the level at the brother's bed. Entering the volume revives the first-aid slot in inventory
 * and, if the box is already in the hand, offers the last button. Pressing that button swaps the
 * brother objects, starts the camera sequence and reports both the win and objective 13.
 */
using Giantstep.Game.Kits;
using Giantstep.Game.Mission;
using Giantstep.Host.Physics;

namespace Giantstep.Game.World.Items;

/// <summary>The brother's bed: bring the first-aid box in the hand and the last button heals him and wins the night.</summary>
public sealed class lastmission : Component
{
    public static lastmission? instance;

    internal static void ResetStatics() => instance = null;

    public SceneObject? lastbtn, bro1, bro2, bro3, ingamecutscene;
    /// <summary>
    /// Seconds passed to the camera sequence.
    /// </summary>
    public int waittime;

    protected override void OnStart() => instance = this;

    protected override void OnVolumeEnter(Collider other)
    {
        if (other.Object.Tag != "Player") return;
        var inv = inventory.instamce;
        if (!Exists(inv)) { Optional.Missing(this, "inventory.instamce"); return; }
        // Revived before the hand is checked, since firstaidgive may have deadened the slot. A
        // player who arrives empty-handed can then take the box from the panel, but must enter the
        // volume again to be offered the button.
        if (this.Has(inv!.firstaidpanelbtn, "inventory firstaidpanelbtn")) inv.firstaidpanelbtn.Interactable = true;
        if (Exists(inv.firstaidinhandd) && inv.firstaidinhandd!.ActiveInHierarchy) this.SetActive(lastbtn, true, nameof(lastbtn));
    }

    public void lastbtnn()
    {
        var inv = inventory.instamce;
        if (Exists(inv)) this.SetActive(inv!.firstaidinhandd, false, "inventory firstaidinhandd");
        else Optional.Missing(this, "inventory.instamce");
        this.SetActive(bro1, false, nameof(bro1));
        this.SetActive(bro2, true, nameof(bro2));
        this.SetActive(bro3, true, nameof(bro3));
        StartRoutine(playcutscene());
        var lm = LevelManager.instance;
        if (Exists(lm)) this.SetActive(lm!.EventCamera, true, "LevelManager.EventCamera");
        // Success is announced while the sequence is still waiting, and before objective 13 is
        // reported.
        if (Exists(GameManager.Instance)) GameManager.Instance!.onSuccess();
        else Optional.Missing(this, "GameManager.Instance");
        if (Exists(lm)) lm!.TaskCompleted("13");
        else Optional.Missing(this, "LevelManager.instance");
    }

    public IEnumerator playcutscene() => InGameSequence.Play(this, ingamecutscene, waittime);
}
