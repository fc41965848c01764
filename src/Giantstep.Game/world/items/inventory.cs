/*
 * Drives the torch battery, the inventory and hint panels, and the chain of items the player
 * collects. An item passes through two steps: a pick-up method hides the world object and makes
 * its slot interactable, and a slot method later puts the in-hand object on show. Progress is
 * stored in the scene itself, as the active state of objects and the Interactable flag of slots,
 * which the door, patient and bed scripts read or change as well. Opening a panel sets Time.Scale
 * to 0, and choosing a filled slot or the torch sets it back to 1.
 */
using Giantstep.Game.Kits;
using Giantstep.Game.Mission;
using Giantstep.Host.Audio;
using Giantstep.Host.Ui;

namespace Giantstep.Game.World.Items;

/// <summary>
/// The night shift's torch and item chain. Each item is found in the world, picked up (its slot comes alive and
/// its objective is reported), then taken into the hand from the inventory panel, which reveals the next item.
/// One thing is in the hand at a time; the torch counts as one. The panels pause the game until a slot or the
/// torch is chosen.
/// </summary>
public sealed class inventory : Component
{
    /// <summary>
    /// Set in OnStart and null until then, so lockeddoor and lastmission test it with Exists before
    /// reaching for the spear or the first-aid slot.
    /// </summary>
    public static inventory? instamce;

    internal static void ResetStatics() => instamce = null;

    // Torch
    public SceneObject? tourchon, tourchoff, tourch, batry, maintorch;
    public Image? Mask;
    public SceneObject? batrypickbtn, battry;
    /// <summary>
    /// Decides only whether the battery drains. Whether maintorch is visible is separate: choosing
    /// an item hides maintorch but leaves this flag on, so the drain goes on.
    /// </summary>
    public bool lighton;

    // Panels and hint pages
    public SceneObject? inventrypanel, hintpanel;
    public SceneObject? hint1, hint3, hint4, hint6, hint7;

    // Items: world object, pick-up button, in-hand object, slot
    public SceneObject? key1, pickkey1btn, keyinhand;
    public Button? Key1btn;
    public SceneObject? spear, spearpickbtn, spearinhand;
    public Button? spearpanelbtn;
    public SceneObject? axe, axepickbutn, axeinhand;
    public Button? axepanelbtn;
    public SceneObject? firsaidbox, firstaidpickbtnn, firstaidinhandd;
    public Button? firstaidpanelbtn;
    public SceneObject? fuse, fusepickbtn, fuseinhand;
    public Button? fusepanelbtn;
    public SceneObject? bloodbowl, bloodbowlpikbtn, bloodbowlinhand;
    public Button? bloodbowlpanelinhand;

    // Drop place and story
    public SceneObject? blodbownatdropplace, arow, blooddropbtn, bro, radio;
    public SceneObject? grandmother, lady;
    public SceneObject? ingamecutscene;
    /// <summary>
    /// Seconds that the sequence camera stays on after the bowl is dropped.
    /// </summary>
    public int waittime;

    /// <summary>
    /// Hides the later links of the chain. The key isn't hidden here, as it comes first; the spear
    /// is revealed by lockeddoor, and the axe, first-aid box, fuse and bowl each by taking the item
    /// before it into the hand.
    /// </summary>
    protected override void OnStart()
    {
        instamce = this;
        lighton = false;
        Hide(firsaidbox, nameof(firsaidbox));
        Hide(spear, nameof(spear));
        Hide(axe, nameof(axe));
        Hide(arow, nameof(arow));
        Hide(blodbownatdropplace, nameof(blodbownatdropplace));
        Hide(bloodbowl, nameof(bloodbowl));
        Hide(fuse, nameof(fuse));
    }

    // ---- Torch ------------------------------------------------------------------------------------------------

    public void torchon()
    {
        lighton = true;
        Show(batry, nameof(batry));
        Hide(tourchon, nameof(tourchon));
        Show(tourchoff, nameof(tourchoff));
        Show(tourch, nameof(tourch));
    }

    public void torchoff()
    {
        lighton = false;
        Hide(batry, nameof(batry));
        Show(tourchon, nameof(tourchon));
        Hide(tourchoff, nameof(tourchoff));
        Hide(tourch, nameof(tourch));
    }

    // While switched on the battery drains; once empty the torch goes out again every frame until switched off
    // or recharged.
    protected override void OnFrame()
    {
        // The flag is tested first, so a missing Mask matters only while the torch is on.
        if (!lighton || !this.Has(Mask, nameof(Mask))) return;
        // The first part drains a full battery in 100 s of game time, and the small constant is
        // taken once per frame whatever its length. At 50 frames a second a frame costs 0.02 / 100
        // + 0.000005 = 0.000205, so a full battery lasts about 4878 frames, or 98 s.
        Mask.FillAmount -= Time.Delta / 100f + 0.000005f;
        if (Mask.FillAmount > 0f) return;
        // Since lighton stays true, a torch chosen from the panel with an empty battery is hidden
        // again by the next pass through here.
        Hide(maintorch, nameof(maintorch));
        Show(tourchon, nameof(tourchon));
        Hide(tourchoff, nameof(tourchoff));
    }

    /// <summary>
    /// Restores the charge only. If the torch had already gone out, maintorch comes back through
    /// maintourch.
    /// </summary>
    public void batryrecharge()
    {
        if (this.Has(Mask, nameof(Mask))) Mask.FillAmount = 1f;
        Hide(batrypickbtn, nameof(batrypickbtn));
    }

    public void maintourch()
    {
        // Ends the pause begun by inventorybtn, as the slot methods do.
        Time.Scale = 1f;
        Show(maintorch, nameof(maintorch));
        EmptyHands();
        Hide(inventrypanel, nameof(inventrypanel));
    }

    // ---- Panels -----------------------------------------------------------------------------------------------

    public void inventorybtn()
    {
        Show(inventrypanel, nameof(inventrypanel));
        Time.Scale = 0f;
    }

    public void hintbtn()
    {
        Show(hintpanel, nameof(hintpanel));
        Time.Scale = 0f;
    }

    /// <summary>
    /// The battery, key and first-aid hints share one page, hint1.
    /// </summary>
    public void batryhint() => Show(hint1, nameof(hint1));
    public void keyhint() => Show(hint1, nameof(hint1));
    public void firstaidhint() => Show(hint1, nameof(hint1));
    public void spearhint() => Show(hint3, nameof(hint3));
    public void axehint() => Show(hint4, nameof(hint4));
    public void fusehint() => Show(hint6, nameof(hint6));
    public void bloodbowlhint() => Show(hint7, nameof(hint7));

    // ---- Pick-ups ---------------------------------------------------------------------------------------------

    public void key1pick()
    {
        // Objectives are identified by these strings. The pick-ups report the odd numbers 1 to 11
        // and the drop reports 12, while firstaidgive reports 8 and lastmission 13, so a changed
        // string must still match what LevelManager expects.
        Report("1");
        Hide(key1, nameof(key1));
        Unlock(Key1btn, nameof(Key1btn));
        Hide(pickkey1btn, nameof(pickkey1btn));
    }

    public void spearpicking()
    {
        Hide(spear, nameof(spear));
        Unlock(spearpanelbtn, nameof(spearpanelbtn));
        Hide(spearpickbtn, nameof(spearpickbtn));
        Report("3");
    }

    public void axepicking()
    {
        Report("5");
        Hide(axe, nameof(axe));
        Unlock(axepanelbtn, nameof(axepanelbtn));
        Hide(axepickbutn, nameof(axepickbutn));
        // Taking the axe also removes the grandmother from the scene, just as taking the fuse
        // removes the lady.
        Hide(grandmother, nameof(grandmother));
    }

    public void firstaidpicking()
    {
        Report("7");
        Hide(firsaidbox, nameof(firsaidbox));
        Unlock(firstaidpanelbtn, nameof(firstaidpanelbtn));
        Hide(firstaidpickbtnn, nameof(firstaidpickbtnn));
    }

    public void fusepicking()
    {
        Hide(lady, nameof(lady));
        Report("9");
        Hide(fuse, nameof(fuse));
        Unlock(fusepanelbtn, nameof(fusepanelbtn));
        Hide(fusepickbtn, nameof(fusepickbtn));
    }

    public void bloodbowlpiicking()
    {
        Report("11");
        // The arrow stays on from here until bloodbowldrop hides it.
        Show(arow, nameof(arow));
        Hide(bloodbowl, nameof(bloodbowl));
        Unlock(bloodbowlpanelinhand, nameof(bloodbowlpanelinhand));
        Hide(bloodbowlpikbtn, nameof(bloodbowlpikbtn));
    }

    // ---- Slots: an empty slot does nothing, so the panel stays open and the game paused --------------------

    public void keybtn1()
    {
        // The Holds check comes before any change, so a refused press leaves the hand, the panel
        // and Time.Scale as they were.
        if (!Holds(Key1btn, nameof(Key1btn))) return;
        Show(keyinhand, nameof(keyinhand));
        Hide(maintorch, nameof(maintorch));
        Hide(inventrypanel, nameof(inventrypanel));
        Time.Scale = 1f;
    }

    /// <summary>
    /// Takes the spear in hand and reveals the axe. From here on each slot method hides the in-hand
    /// objects of the items earlier in the chain, so a new item needs its Hide in the slots after
    /// it and in EmptyHands.
    /// </summary>
    public void speackpickbtn()
    {
        if (!Holds(spearpanelbtn, nameof(spearpanelbtn))) return;
        Time.Scale = 1f;
        Show(axe, nameof(axe));
        Show(spearinhand, nameof(spearinhand));
        Hide(maintorch, nameof(maintorch));
        Hide(inventrypanel, nameof(inventrypanel));
        Hide(keyinhand, nameof(keyinhand));
    }

    public void axepickbtn()
    {
        if (!Holds(axepanelbtn, nameof(axepanelbtn))) return;
        Time.Scale = 1f;
        Show(firsaidbox, nameof(firsaidbox));
        Show(axeinhand, nameof(axeinhand));
        Hide(maintorch, nameof(maintorch));
        Hide(spearinhand, nameof(spearinhand));
        Hide(inventrypanel, nameof(inventrypanel));
        Hide(keyinhand, nameof(keyinhand));
    }

    public void firstaidpickbtn()
    {
        if (!Holds(firstaidpanelbtn, nameof(firstaidpanelbtn))) return;
        Time.Scale = 1f;
        // The fuse appears when the box is taken in hand, not when the patient is treated.
        Show(fuse, nameof(fuse));
        Show(firstaidinhandd, nameof(firstaidinhandd));
        Hide(axeinhand, nameof(axeinhand));
        Hide(maintorch, nameof(maintorch));
        Hide(spearinhand, nameof(spearinhand));
        Hide(inventrypanel, nameof(inventrypanel));
        Hide(keyinhand, nameof(keyinhand));
    }

    /// <summary>
    /// Takes the fuse into the hand. Putting it in the box is the work of fuseplce, which looks at
    /// whether its own fuse object is active.
    /// </summary>
    public void fuseplacebtn()
    {
        if (!Holds(fusepanelbtn, nameof(fusepanelbtn))) return;
        Time.Scale = 1f;
        Show(bloodbowl, nameof(bloodbowl));
        Show(fuseinhand, nameof(fuseinhand));
        Hide(firstaidinhandd, nameof(firstaidinhandd));
        Hide(axeinhand, nameof(axeinhand));
        Hide(maintorch, nameof(maintorch));
        Hide(spearinhand, nameof(spearinhand));
        Hide(inventrypanel, nameof(inventrypanel));
        Hide(keyinhand, nameof(keyinhand));
    }

    public void bloodbowlpanelebtn()
    {
        if (!Holds(bloodbowlpanelinhand, nameof(bloodbowlpanelinhand))) return;
        Time.Scale = 1f;
        Hide(fuseinhand, nameof(fuseinhand));
        Hide(firstaidinhandd, nameof(firstaidinhandd));
        Hide(axeinhand, nameof(axeinhand));
        Hide(maintorch, nameof(maintorch));
        Hide(spearinhand, nameof(spearinhand));
        Hide(inventrypanel, nameof(inventrypanel));
        Hide(keyinhand, nameof(keyinhand));
        Show(bloodbowlinhand, nameof(bloodbowlinhand));
    }

    // ---- The drop at the altar --------------------------------------------------------------------------------

    public void bloodbowldrop()
    {
        // Also makes the drop a single event: the bowl is hidden below, so a second press returns
        // here and objective 12 isn't reported again.
        if (!Exists(bloodbowlinhand) || !bloodbowlinhand!.ActiveInHierarchy) return;
        Show(bro, nameof(bro));
        Report("12");
        Show(blodbownatdropplace, nameof(blodbownatdropplace));
        Hide(bloodbowlinhand, nameof(bloodbowlinhand));
        if (this.Has(fusepanelbtn, nameof(fusepanelbtn))) fusepanelbtn.Interactable = false;
        // The sequence waits inside its own routine, so the arrow, the button and the radio are
        // dealt with without waiting for it to end.
        StartRoutine(playcutscene());
        Hide(arow, nameof(arow));
        Hide(blooddropbtn, nameof(blooddropbtn));
        if (this.Has(radio, nameof(radio)))
        {
            var source = radio.GetComponent<AudioSource>();
            // Switches off the sound component alone, which leaves the radio object standing in
            // the scene.
            if (source != null) source.Enabled = false;
            else Optional.Missing(this, "radio audio source");
        }
    }

    public IEnumerator playcutscene() => InGameSequence.Play(this, ingamecutscene, waittime);

    // ---- Helpers ----------------------------------------------------------------------------------------------

    private void EmptyHands()
    {
        // Must name every in-hand object, because maintourch relies on it to leave the torch as
        // the one thing held.
        Hide(spearinhand, nameof(spearinhand));
        Hide(keyinhand, nameof(keyinhand));
        Hide(axeinhand, nameof(axeinhand));
        Hide(firstaidinhandd, nameof(firstaidinhandd));
        Hide(fuseinhand, nameof(fuseinhand));
        Hide(bloodbowlinhand, nameof(bloodbowlinhand));
    }

    /// <summary>
    /// Interactable doubles as the record of possession: Unlock sets it at pick-up, and a script
    /// that uses an item up clears it. A missing slot counts as empty.
    /// </summary>
    private bool Holds(Button? slot, string field) => this.Has(slot, field) && slot.Interactable;

    private void Unlock(Button? slot, string field)
    {
        if (this.Has(slot, field)) slot.Interactable = true;
    }

    private void Show(SceneObject? o, string field) => this.SetActive(o, true, field);
    private void Hide(SceneObject? o, string field) => this.SetActive(o, false, field);

    private void Report(string objective)
    {
        if (Exists(LevelManager.instance)) LevelManager.instance!.TaskCompleted(objective);
        else Optional.Missing(this, "LevelManager.instance");
    }
}
