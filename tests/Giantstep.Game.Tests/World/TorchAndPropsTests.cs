/*
 * Runs the player's inventory and the small scene props (timed sounds, footprints, the loading
 * jingle, light and object switches) in a TestHost. Inventory tests call the button handlers
 * directly and look at what is shown, usable or logged; prop tests step the clock to just before
 * and just after a due time. Fields are set before the step that lets a component start. Visitor
 * comes from DoorAndLiftTests through the static using, and GameStatics is reset before each test.
 */
using System.Numerics;
using Giantstep.Game.World.Items;
using Giantstep.Game.World.Props;
using Giantstep.Host.Audio;
using Giantstep.Host.MathUtil;
using Giantstep.Host.Scenes;
using Giantstep.Host.Ui;
using Giantstep.Testing;
using static Giantstep.Game.Tests.World.DoorAndLiftTests;

namespace Giantstep.Game.Tests.World;

public sealed class TorchAndPropsTests
{
    public TorchAndPropsTests() => GameStatics.Reset();

    [Fact]
    public void A_torch_left_on_when_flat_goes_out_every_frame_until_a_new_battery()
    {
        var host = new TestHost();
        var inv = host.Add<inventory>("Inventory");
        var canvas = host.CreateCanvas("Hud").Object;
        inv.Mask = host.CreateWidget<Image>("Mask", canvas, new Rect(0, 0, 10, 10));
        // So little charge is left that the 2.2 s below empties it. The last assertion shows the
        // rate: a second of use costs between 0.005 and 0.02 of a full mask.
        inv.Mask.FillAmount = 0.02f;
        (inv.maintorch, inv.tourch, inv.tourchon, inv.tourchoff, inv.batry, inv.batrypickbtn) =
            (host.Create("Torch"), host.Create("Beam"), host.Create("On"), host.Create("Off"), host.Create("Battery"), host.Create("Pick"));
        host.Step();

        inv.torchon();
        Assert.True(inv.tourch.ActiveSelf && inv.tourchoff.ActiveSelf && !inv.tourchon.ActiveSelf);
        host.StepSeconds(2.2f);
        Assert.Equal(0f, inv.Mask.FillAmount);
        Assert.False(inv.maintorch.ActiveSelf);
        Assert.True(inv.tourchon.ActiveSelf);
        // Someone puts the torch back in the hand: the next frame takes it away again.
        inv.maintorch.SetActive(true);
        // The handlers are not called here, so only the inventory's own frame update can put the
        // torch away.
        host.Step();
        Assert.False(inv.maintorch.ActiveSelf);

        inv.batryrecharge();
        Assert.False(inv.batrypickbtn.ActiveSelf);
        inv.maintourch();
        host.StepSeconds(1f);
        Assert.True(inv.maintorch.ActiveSelf);
        // The upper bound, below 1, shows that the new battery is draining already; the lower one
        // shows that the recharge filled the mask.
        Assert.InRange(inv.Mask.FillAmount, 0.98f, 0.995f);
    }

    [Fact]
    public void Slots_follow_the_chain_and_an_empty_one_leaves_the_bag_open_and_the_game_paused()
    {
        var host = new TestHost();
        var inv = host.Add<inventory>("Inventory");
        var canvas = host.CreateCanvas("Bag").Object;
        // Slots start out not interactable, which is how the inventory tells an empty slot from a
        // filled one.
        Button Slot(string n) { var b = host.CreateButton(n, canvas, new Rect(0, 0, 10, 10)); b.Interactable = false; return b; }
        (inv.axepanelbtn, inv.fusepanelbtn) = (Slot("Axe"), Slot("Fuse"));
        (inv.axe, inv.axepickbutn, inv.axeinhand, inv.firsaidbox, inv.fuse, inv.fuseinhand, inv.bloodbowl, inv.inventrypanel, inv.maintorch) =
            (host.Create("Axe"), host.Create("AxePick"), host.Create("AxeHand"), host.Create("Box"), host.Create("Fuse"), host.Create("FuseHand"),
             host.Create("Bowl"), host.Create("Panel"), host.Create("Torch"));
        host.Step();
        Assert.False(inv.firsaidbox.ActiveSelf || inv.fuse.ActiveSelf || inv.bloodbowl.ActiveSelf || inv.axe.ActiveSelf);
        // Both in-hand objects are hidden first, so that finding them active later proves a slot
        // button showed them.
        inv.axeinhand.SetActive(false);
        inv.fuseinhand.SetActive(false);

        inv.inventorybtn();
        // The axe slot is still empty, so this press must neither close the panel nor restart the
        // clock that opening the bag stopped.
        inv.axepickbtn();
        Assert.Equal(0f, host.Time.Scale);
        Assert.True(inv.inventrypanel.ActiveSelf);

        // The first frame hid the axe, so it is shown again here before it can be picked up.
        inv.axe.SetActive(true);
        inv.axepicking();
        inv.axepicking();   // pressed twice: nothing more happens and nothing is lost
        Assert.True(inv.axepanelbtn.Interactable);
        inv.axepickbtn();
        Assert.Equal(1f, host.Time.Scale);
        // Using the axe reveals the next link of the chain, the first-aid box, and puts the torch
        // away.
        Assert.True(inv.firsaidbox.ActiveSelf && inv.axeinhand.ActiveSelf);
        Assert.False(inv.inventrypanel.ActiveSelf || inv.maintorch.ActiveSelf);

        // Filling the slot directly skips the pickups in between; placing the fuse then reveals
        // the bowl and swaps the axe in the hand for the fuse.
        inv.fusepanelbtn.Interactable = true;
        inv.inventorybtn();
        inv.fuseplacebtn();
        Assert.True(inv.bloodbowl.ActiveSelf && inv.fuseinhand.ActiveSelf);
        Assert.False(inv.axeinhand.ActiveSelf);
        // No bowl in the hand: the drop does nothing.
        inv.bloodbowldrop();
        Assert.True(inv.fusepanelbtn.Interactable);
        Assert.DoesNotContain(host.LogLines, l => l.StartsWith("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unwired_inventory_logs_each_missing_part_once_and_never_throws()
    {
        var host = new TestHost();
        var inv = host.Add<inventory>("Inventory");
        host.Step();
        // An exception that escapes a handler fails the test right here; the check at the end
        // looks for any that were logged instead. Calling each handler twice gives a repeated
        // message the chance to show up.
        foreach (var action in new Action[] { inv.torchon, inv.torchoff, inv.batryrecharge, inv.maintourch, inv.inventorybtn, inv.hintbtn,
                     inv.keyhint, inv.key1pick, inv.spearpicking, inv.axepicking, inv.firstaidpicking, inv.fusepicking, inv.bloodbowlpiicking,
                     inv.keybtn1, inv.speackpickbtn, inv.axepickbtn, inv.firstaidpickbtn, inv.fuseplacebtn, inv.bloodbowlpanelebtn, inv.bloodbowldrop })
        {
            action();
            action();
        }
        // Three more frames let the per-frame code meet the same missing parts.
        host.Step(3);
        var lines = host.LogLines.ToList();
        // Assert.Single fails on no line as well as on two, so it proves both that the missing
        // part is reported and that it is reported only once.
        Assert.Single(lines, l => l.Contains(": tourch is not set"));
        Assert.Single(lines, l => l.Contains(": Key1btn is not set"));
        Assert.DoesNotContain(lines, l => l.StartsWith("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public void A_delayed_sound_plays_again_for_every_entry_and_the_scream_only_once_after_its_time()
    {
        var host = new TestHost();
        var creak = host.AddSource("Creak", TestHost.ToneClip("creak", 0.2f));
        var s = host.Add<SoundPlayer>("CreakSpot");
        (s.Audio, s.delayTime, s.timer) = (creak, true, 2f);
        var scream = host.AddSource("Scream", TestHost.ToneClip("scream", 1f));
        var h = scream.Object.AddComponent<HorroaudioTimer>();
        h.AudioFile = scream;
        host.Step();

        var player = Visitor(host);
        // Entries at 0 s and 1 s with a 2 s delay fall due at 2 s and 3 s. The counts are read at
        // 1.95, 2.05 and 3.05 s, so the second entry must neither restart nor cancel the first
        // wait.
        host.VolumeEnter(s.Object, player);
        host.StepSeconds(1f);
        host.VolumeEnter(s.Object, player);
        host.StepSeconds(0.95f);
        Assert.Equal(0, host.PlayCount("creak"));
        host.StepSeconds(0.1f);
        Assert.Equal(1, host.PlayCount("creak"));
        host.StepSeconds(1f);
        Assert.Equal(2, host.PlayCount("creak"));

        Assert.Equal(0, host.PlayCount("scream"));
        // The scream keeps its default delay and needs no visitor. It has not played at 3.05 s,
        // has played once by the end of this wait, and stays at one for 5 s more.
        host.StepSeconds(2.5f);   // 4.5 s in
        Assert.Equal(1, host.PlayCount("scream"));
        host.StepSeconds(5f);
        Assert.Equal(1, host.PlayCount("scream"));

        // A scream already sounding when its time comes is left alone, and its timer stays armed.
        var late = host.AddSource("Late", TestHost.ToneClip("late", 3f));
        var lateTimer = late.Object.AddComponent<HorroaudioTimer>();
        (lateTimer.AudioFile, lateTimer.timer) = (late, 1f);
        // This call is the first play counted. The 3 s clip is still sounding when the 1 s timer
        // runs out, so at 2 s the count is 1 and enterd is false; by 3.5 s the clip has ended and
        // the timer has played it again.
        late.Play();
        host.StepSeconds(2f);
        Assert.Equal(1, host.PlayCount("late"));
        Assert.False(lateTimer.enterd);
        host.StepSeconds(1.5f);
        Assert.Equal(2, host.PlayCount("late"));
    }

    [Fact]
    public void Ghost_footprints_start_after_ten_seconds_come_every_three_and_never_number_more_than_four()
    {
        var host = new TestHost();
        var template = new Template("Print", new ObjectDescription { Name = "Print" });
        var feet = host.Create("Feet", new Vector3(1, 0, 2));
        var f = host.Add<footstepsinitiate>("Walker");
        (f.footprint, f.feetposition) = (template, feet.Transform);
        host.Step();

        // Counts just the prints now alive and active, matching on the start of the name so that a
        // suffix on a copy does no harm.
        int Prints() => host.Runtime.AllObjects().Count(o => o.Name.StartsWith("Print", StringComparison.Ordinal) && !o.IsDestroyed && o.ActiveInHierarchy);
        host.StepSeconds(9.9f);
        Assert.Equal(0, Prints());
        host.StepSeconds(0.2f);
        Assert.Equal(1, Prints());
        var most = 0;
        for (var i = 0; i < 40 * 60; i++)
        {
            host.Step();
            // The peak is short, so it is sampled every frame. Prints laid at 10, 13, 16 and 19 s
            // are all there until the first goes at 20 s.
            most = Math.Max(most, Prints());
        }
        Assert.Equal(4, most);
        Assert.Contains(host.Runtime.AllObjects(), o => o.Name.StartsWith("Print", StringComparison.Ordinal) && o.Transform.Position == new Vector3(1, 0, 2));
        // Each print lasts 10 s: with no more coming, the last one goes 10 s after it was laid.
        f.CancelScheduled();
        // About 50.1 s have passed and the last print was laid near 49 s. At 57.2 s it is the only
        // one left, the one from 46 s having gone at 56 s; by 60.2 s it has gone too.
        host.StepSeconds(7.1f);
        Assert.Equal(1, Prints());
        host.StepSeconds(3f);
        Assert.Equal(0, Prints());
    }

    [Fact]
    public void The_loading_jingle_is_kept_through_the_load_and_goes_once_it_has_played()
    {
        var host = new TestHost();
        host.LoadScene(b => b.Object("Jingle", o => o.Add<DontDestroyOnloadC>().Add<Giantstep.Game.Creature.DestroyObjectC>(d => d.Set("duration", 2f))), "Loading");
        // The jingle needs this frame to mark itself as kept; the scene load that follows relies
        // on that mark.
        host.Step();
        var jingle = host.Find("Jingle")!;
        Assert.True(jingle.KeepAcrossLoads);
        host.LoadScene(b => b.Object("Spine"), "1");
        host.Step(2);
        Assert.Same(jingle, host.Find("Jingle"));
        Assert.False(jingle.IsDestroyed);
        // The 2 s duration has to run out after the load, which shows that the countdown survives
        // the change of scene.
        host.StepSeconds(2.1f);
        Assert.True(jingle.IsDestroyed);
    }

    [Fact]
    public void The_flicker_waits_for_a_visitor_and_the_emergency_lights_come_on_with_the_scene()
    {
        var host = new TestHost();
        var lamp = DoorAndLiftTests.Door(host, "Lamp");
        var flick = host.Add<LightActivator>("FlickerSpot");
        flick.toActivate = lamp;
        var red = host.Create("Red");
        red.SetActive(false);
        // The empty second entry must not keep the red light from coming on; it is reported once,
        // by its index.
        host.Add<DynamicLightsActivator>("Emergency").lights = [red, null];
        var hall = host.Create("Hall");
        host.Add<DeActivator>("HallOff").obj = hall;
        host.Step();
        Assert.False(lamp.Enabled);
        Assert.True(red.ActiveSelf);
        host.VolumeEnter(flick.Object, Visitor(host, "Enemy"));
        Assert.True(lamp.Enabled);
        host.VolumeEnter(host.Find("HallOff")!, Visitor(host));
        Assert.False(hall.ActiveSelf);
        Assert.Single(host.LogLines, l => l.Contains("lights[1]"));
    }
}
