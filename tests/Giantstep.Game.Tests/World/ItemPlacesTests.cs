/*
 * Checks the places where a carried item is used, namely the morgue door, the fuse box, the
 * patient and the brother's bed, plus two sound props. An item can show up in two objects: the one
 * in the hand, which is active or not, and its slot in the bag, which is interactable or not.
 * Tests wire these with Slot and Off, send visitors in with the helpers of DoorAndLiftTests, call
 * the action method and check that the item is gone and the scene has changed.
 */
using Giantstep.Game.World.Items;
using Giantstep.Game.World.Props;
using Giantstep.Host.MathUtil;
using Giantstep.Host.Objects;
using Giantstep.Host.Ui;
using Giantstep.Testing;
using static Giantstep.Game.Tests.World.DoorAndLiftTests;

namespace Giantstep.Game.Tests.World;

public sealed class ItemPlacesTests
{
    public ItemPlacesTests() => GameStatics.Reset();

    private static Button Slot(TestHost host, string name, bool interactable)
    {
        var b = host.CreateButton(name, host.CreateCanvas(name + "Bag").Object, new Rect(0, 0, 10, 10));
        b.Interactable = interactable;
        return b;
    }

    /// <summary>
    /// Objects that a component should reveal start inactive, so that finding them active later
    /// shows the component did it.
    /// </summary>
    private static SceneObject Off(TestHost host, string name)
    {
        var o = host.Create(name);
        o.SetActive(false);
        return o;
    }

    [Fact]
    public void The_morgue_door_wants_the_spear_in_the_hand_and_its_slot_then_reveals_the_axe_nine_seconds_on()
    {
        var host = new TestHost();
        var door = Door(host, "MorgueDoor", "close");
        var bed = Door(host, "MorgueBed", "close");
        // The slot starts unusable while the spear already shows in the hand, so the first entry
        // fails on the slot alone.
        var spearSlot = Slot(host, "SpearSlot", false);
        var d = host.Add<morguelockeddoor>("MorgueSpot");
        (d.doorToOpen, d.morguebed, d.hand, d.spearpanelbutton, d.key1) = (door.Object, bed.Object, HiddenButton(host, "Hand"), spearSlot, host.Create("SpearInHand"));
        (d.axe, d.grany, d.grany1, d.Tasskbarr, d.dialougeposimage) = (Off(host, "Axe"), Off(host, "Grany"), host.Create("Grany1"), host.Create("TaskBar"), Off(host, "Box"));
        host.Step();

        var player = Visitor(host);
        host.VolumeEnter(d.Object, player);
        Assert.False(d.hand.Object.ActiveSelf);   // the spear is in the hand but was never picked up
        spearSlot.Interactable = true;
        host.VolumeEnter(d.Object, player);
        host.VolumeExit(d.Object, player);
        Assert.True(d.hand.Object.ActiveSelf);

        d.actionbtndoor();
        Assert.True(door.IsTriggerSet("close"));
        // The three values are joined by or, so the check fails if the button, the slot or the
        // spear in the hand stays on.
        Assert.False(d.hand.Object.ActiveSelf || spearSlot.Interactable || d.key1.ActiveSelf);
        // Times add up from the press: the bed has rolled by 3.05 s, there is no axe yet at 8.85
        // s, and it is there at 9.05 s.
        host.StepSeconds(3.05f);
        Assert.True(bed.IsTriggerSet("close"));
        host.StepSeconds(5.8f);
        Assert.False(d.axe.ActiveSelf);
        Assert.True(d.grany1.ActiveSelf);
        host.StepSeconds(0.2f);
        // Nine seconds on: the axe, the grandmother's first placement gone, and with no lines to say the task
        // bar is back at once.
        Assert.True(d.axe.ActiveSelf);
        Assert.False(d.grany1.ActiveSelf);
        Assert.True(d.Tasskbarr.ActiveSelf);
        Assert.False(d.grany.ActiveSelf);   // shown while the screen is covered
    }

    [Fact]
    public void The_grandmothers_lines_play_in_turn_each_with_its_speaker()
    {
        var host = new TestHost();
        var canvas = host.CreateCanvas("Hud").Object;
        var d = host.Add<morguelockeddoor>("MorgueSpot");
        var (gran, lady) = (Off(host, "GranFace"), Off(host, "LadyFace"));
        d.diolugeopos = host.CreateWidget<Text>("Line", canvas, new Rect(0, 0, 100, 20));
        (d.dialougeposimage, d.Tasskbarr) = (Off(host, "Box"), host.Create("TaskBar"));
        d.dilogues = [new() { dialoguestrng = "Child!", dialoguetime = 2, Speaker = gran }, new() { dialoguestrng = "Hush.", dialoguetime = 1, Speaker = lady }];
        host.Step();

        // The routine runs up to its first wait as soon as it starts, so the first line and face
        // are checked without a step.
        d.StartRoutine(d.startdialogue());
        Assert.False(d.Tasskbarr.ActiveSelf);
        Assert.Equal("Child!", d.diolugeopos.Value);
        Assert.True(gran.ActiveSelf && d.dialougeposimage.ActiveSelf);
        // 2.05 s ends the first line's 2 s; 1.05 s more brings the total to 3.1 and passes the
        // second line's 1 s, after which the text, box and faces are cleared.
        host.StepSeconds(2.05f);
        Assert.Equal("Hush.", d.diolugeopos.Value);
        Assert.False(gran.ActiveSelf);
        Assert.True(lady.ActiveSelf);
        host.StepSeconds(1.05f);
        Assert.Equal("", d.diolugeopos.Value);
        Assert.False(lady.ActiveSelf || d.dialougeposimage.ActiveSelf);
        Assert.True(d.Tasskbarr.ActiveSelf);
    }

    /// <summary>
    /// The two places differ in whom they accept: the fuse box goes by the fuse alone and checks it
    /// again on the press, while the patient also wants the Player tag.
    /// </summary>
    [Fact]
    public void The_fuse_box_and_the_patient_act_only_with_their_item_in_the_hand()
    {
        var host = new TestHost();
        var fuse = Off(host, "FuseInHand");
        var box = host.Add<fuseplce>("FuseBox");
        (box.btn, box.lightt, box.fuse, box.ObjectiveName) = (Off(host, "Place"), Off(host, "Lights"), fuse, "10");
        var aid = Off(host, "AidInHand");
        var aidSlot = Slot(host, "AidSlot", true);
        var patient = host.Add<firstaidgive>("Patient");
        (patient.firdaidinhand, patient.firstaidaction, patient.patient1, patient.patient2, patient.bloodparticle, patient.firstaidbtninpanel) =
            (aid, Off(host, "Treat"), host.Create("Hurt"), Off(host, "Healed"), host.Create("Blood"), aidSlot);
        host.Step();
        var player = Visitor(host);

        host.VolumeEnter(box.Object, player);
        Assert.False(box.btn.ActiveSelf);
        fuse.SetActive(true);
        host.VolumeEnter(box.Object, Visitor(host, "Enemy"));   // anyone will do, with the fuse in the hand
        Assert.True(box.btn.ActiveSelf);
        fuse.SetActive(false);
        box.lightfnn();   // the fuse left the hand: nothing
        Assert.False(box.lightt.ActiveSelf);
        fuse.SetActive(true);
        box.lightfnn();
        Assert.True(box.lightt.ActiveSelf);
        // Lighting up also switches off the box's own object, not just its button.
        Assert.False(box.btn.ActiveSelf || box.Object.ActiveSelf);

        host.VolumeEnter(patient.Object, player);
        Assert.False(patient.firstaidaction.ActiveSelf);
        aid.SetActive(true);
        host.VolumeEnter(patient.Object, Visitor(host, "Enemy"));
        Assert.False(patient.firstaidaction.ActiveSelf);
        host.VolumeEnter(patient.Object, player);
        Assert.True(patient.firstaidaction.ActiveSelf);
        patient.firstaidactionbtnfun();
        Assert.True(patient.patient2.ActiveSelf);
        Assert.False(aid.ActiveSelf || aidSlot.Interactable || patient.patient1.ActiveSelf || patient.bloodparticle.ActiveSelf || patient.firstaidaction.ActiveSelf);
    }

    [Fact]
    public void The_brothers_bed_gives_the_first_aid_slot_back_and_offers_the_last_button_only_with_it_in_the_hand()
    {
        var host = new TestHost();
        // The bed is given no reference to the inventory and has to find it by itself, so the
        // inventory must be in the scene before the visitor comes.
        var inv = host.Add<inventory>("Inventory");
        inv.firstaidpanelbtn = Slot(host, "AidSlot", false);
        inv.firstaidinhandd = Off(host, "AidInHand");
        var bed = host.Add<lastmission>("Bed");
        (bed.lastbtn, bed.bro1, bed.bro2, bed.bro3) = (Off(host, "Last"), host.Create("Sick"), Off(host, "Well"), Off(host, "Mum"));
        host.Step();
        Assert.Same(bed, lastmission.instance);

        var player = Visitor(host);
        host.VolumeEnter(bed.Object, Visitor(host, "Enemy"));
        Assert.False(inv.firstaidpanelbtn.Interactable);
        // A visit with an empty hand only frees the slot; the last button needs another entry with
        // the item active in the hand.
        host.VolumeEnter(bed.Object, player);
        Assert.True(inv.firstaidpanelbtn.Interactable);
        Assert.False(bed.lastbtn.ActiveSelf);
        inv.firstaidinhandd.SetActive(true);
        host.VolumeEnter(bed.Object, player);
        Assert.True(bed.lastbtn.ActiveSelf);
        bed.lastbtnn();
        Assert.False(inv.firstaidinhandd.ActiveSelf || bed.bro1.ActiveSelf);
        Assert.True(bed.bro2.ActiveSelf && bed.bro3.ActiveSelf);
    }

    [Fact]
    public void The_drone_plays_its_own_objects_sound_once_and_the_sheet_sways_and_rustles()
    {
        var host = new TestHost();
        var own = host.AddSource("Drone", TestHost.ToneClip("drone", 3f));
        var other = host.AddSource("Elsewhere", TestHost.ToneClip("elsewhere", 1f));
        // The drone is given another object's source on purpose; its first frame replaces it with
        // the one on its own object.
        var drone = own.Object.AddComponent<AudioPlayer>();
        (drone.audioFile, drone.delayTime) = (other, 10f);
        var rustle = host.AddSource("Sheet", TestHost.ToneClip("rustle", 2f));
        var sheet = rustle.Object.AddComponent<Cloth>();
        sheet.cloth = rustle;
        host.Step();
        Assert.Same(own, drone.audioFile);

        var rest = sheet.Transform.LocalRotation;
        host.StepSeconds(0.5f);
        Assert.NotEqual(rest, sheet.Transform.LocalRotation);
        // Two visitors arrive back to back, well inside the rustle's 2 s, so the second must not
        // restart it.
        host.VolumeEnter(sheet.Object, Visitor(host));
        host.VolumeEnter(sheet.Object, Visitor(host));
        Assert.Equal(1, host.PlayCount("rustle"));   // not again while it still sounds

        // 0.5 + 9.4 gives 9.9 s, short of the delay of 10; 0.2 s more passes it. The 20 s after
        // that outlast the 3 s clip and would show a repeat.
        host.StepSeconds(9.4f);
        Assert.Equal(0, host.PlayCount("drone"));
        host.StepSeconds(0.2f);
        Assert.Equal(1, host.PlayCount("drone"));
        host.StepSeconds(20f);
        Assert.Equal(1, host.PlayCount("drone"));
        Assert.Equal(0, host.PlayCount("elsewhere"));
    }
}
