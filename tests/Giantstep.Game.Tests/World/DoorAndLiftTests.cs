/*
 * Checks door, key and lift spots by sending visitors into their volumes by hand and calling their
 * action methods directly. Door builds an animator whose triggers stay set, Visitor a tagged
 * collider, and HiddenButton an offer that starts switched off; ItemPlacesTests uses these helpers
 * too. Each test wires the component's fields first and then steps the host once, so that start-up
 * has run before the first visitor comes.
 */
using System.Numerics;
using Giantstep.Game.World.Doors;
using Giantstep.Game.World.Items;
using Giantstep.Host.Animation;
using Giantstep.Host.MathUtil;
using Giantstep.Host.Physics;
using Giantstep.Host.Ui;
using Giantstep.Testing;

namespace Giantstep.Game.Tests.World;

public sealed class DoorAndLiftTests
{
    public DoorAndLiftTests() => GameStatics.Reset();

    // A door whose triggers stay set (no transitions use them), so a test can see each one fired.
    internal static Animator Door(TestHost host, string name, params string[] triggers)
    {
        var door = host.Create(name);
        return host.AddAnimator(door, new AnimatorController
        {
            Name = name,
            Parameters = triggers.Select(t => new ControllerParameter { Name = t, Kind = ParameterKind.Trigger }).ToArray(),
            Layers = [new ControllerLayer { Name = "Base", DefaultState = "Shut", States = [new ControllerState { Name = "Shut", Length = 1f }] }],
        });
    }

    internal static Collider Visitor(TestHost host, string tag = "Player")
    {
        // The ball sits fifty units out on x and z, so it meets a spot through a test's
        // VolumeEnter and VolumeExit calls and not by contact. Its name starts with the tag, which
        // gives log lines such as "pedVisitor entered".
        var ball = host.Ball(tag + "Visitor", new Vector3(50, 0, 50));
        ball.Object.Tag = tag;
        return ball;
    }

    internal static Button HiddenButton(TestHost host, string name)
    {
        var button = host.CreateButton(name, host.CreateCanvas(name + "Canvas").Object, new Rect(0, 0, 50, 50));
        // Starting inactive makes a later active state proof that the component made the offer.
        button.Object.SetActive(false);
        return button;
    }

    [Fact]
    public void The_hand_door_offers_its_button_only_while_the_player_stands_there_and_swings_on_every_press()
    {
        var host = new TestHost();
        var door = Door(host, "Door", "close");
        var sound = host.Create("Sound");
        sound.SetActive(false);
        var d = host.Add<doorclose>("Spot");
        (d.doorToOpen, d.hand, d.dooropensound) = (door.Object, HiddenButton(host, "Hand"), sound);
        host.Step();

        host.VolumeEnter(d.Object, Visitor(host, "Enemy"));
        Assert.False(d.hand.Object.ActiveSelf);
        var player = Visitor(host);
        host.VolumeEnter(d.Object, player);
        Assert.True(d.hand.Object.ActiveSelf);
        host.VolumeExit(d.Object, player);
        Assert.False(d.hand.Object.ActiveSelf);

        d.actionbtndoor();
        Assert.True(door.IsTriggerSet("close"));
        Assert.True(sound.ActiveSelf);
        host.StepSeconds(5.05f);
        Assert.False(sound.ActiveSelf);
        // No transition consumes the trigger, so it is cleared by hand; otherwise the next check
        // would pass on what the first press left behind.
        door.ResetTrigger("close");
        d.actionbtndoor();
        Assert.True(door.IsTriggerSet("close"));
        Assert.True(sound.ActiveSelf);
    }

    [Fact]
    public void The_locked_door_wants_the_key_in_the_hand_keeps_its_offer_and_uses_the_key_up()
    {
        var host = new TestHost();
        var door = Door(host, "Door", "close");
        var inv = host.Add<inventory>("Inventory");
        inv.spear = host.Create("Spear");
        var key = host.Create("KeyInHand");
        key.SetActive(false);
        var slot = host.CreateButton("KeySlot", host.CreateCanvas("Bag").Object, new Rect(0, 0, 50, 50));
        var d = host.Add<lockeddoor>("Spot");
        (d.doorToOpen, d.hand, d.key1, d.keypanelbtn, d.ObjectiveName) = (door.Object, HiddenButton(host, "Hand"), key, slot, "2");
        host.Step();
        // The spear is created active and is hidden by the first frame, so seeing it after the
        // door action shows that the action brought it out.
        Assert.False(inv.spear.ActiveSelf);

        var player = Visitor(host);
        host.VolumeEnter(d.Object, player);
        Assert.False(d.hand.Object.ActiveSelf);
        key.SetActive(true);
        host.VolumeEnter(d.Object, player);
        // Leaving does not withdraw this offer, unlike the hand door's.
        host.VolumeExit(d.Object, player);
        Assert.True(d.hand.Object.ActiveSelf);

        d.actionbtndoor();
        Assert.True(inv.spear.ActiveSelf);
        Assert.True(door.IsTriggerSet("close"));
        Assert.False(d.hand.Object.ActiveSelf);
        Assert.False(slot.Interactable);
        Assert.False(key.ActiveSelf);
        // The press switched the key in the hand off, and the spot asks for it on entry, so the
        // same player gets no second offer.
        host.VolumeEnter(d.Object, player);
        Assert.False(d.hand.Object.ActiveSelf);
        // No level manager here: the report is skipped and said once.
        Assert.Single(host.LogLines, l => l.Contains("LevelManager.instance"));
    }

    [Fact]
    public void The_key_spot_offers_its_pick_up_for_good_and_the_entry_door_opens_for_the_player_only()
    {
        var host = new TestHost();
        var pick = host.Create("PickUp");
        pick.SetActive(false);
        var k = host.Add<keypick>("KeySpot");
        k.pickkey1 = pick;
        var gate = Door(host, "Gate", "khulja");
        var g = host.Add<dooropening>("GateSpot");
        g.dummy = gate.Object;
        host.Step();

        var player = Visitor(host);
        host.VolumeEnter(k.Object, player);
        host.VolumeExit(k.Object, player);
        Assert.True(pick.ActiveSelf);

        // The entry is logged even for a visitor the gate does not open for, so the log check
        // below is met by the ped alone.
        host.VolumeEnter(g.Object, Visitor(host, "ped"));
        Assert.False(gate.IsTriggerSet("khulja"));
        host.VolumeEnter(g.Object, player);
        Assert.True(gate.IsTriggerSet("khulja"));
        Assert.True(host.Logged("pedVisitor entered"));
    }

    [Fact]
    public void The_ward_door_loses_its_offer_to_anyone_else_and_rolls_the_bed_out_after_its_sound()
    {
        var host = new TestHost();
        var door = Door(host, "WardDoor", "close");
        var bed = Door(host, "Bed", "close");
        var sound = host.Create("Sound");
        sound.SetActive(false);
        var d = host.Add<morduedoor>("WardSpot");
        (d.doorToOpen, d.morguebed, d.hand, d.dooropensound) = (door.Object, bed.Object, HiddenButton(host, "Hand"), sound);
        host.Step();

        host.VolumeEnter(d.Object, Visitor(host));
        Assert.True(d.hand.Object.ActiveSelf);
        host.VolumeEnter(d.Object, Visitor(host, "ped"));
        Assert.False(d.hand.Object.ActiveSelf);
        // The ped's entry hid the button. It has to be on again before the press, or the check
        // that the press hides it would prove nothing.
        host.VolumeEnter(d.Object, Visitor(host));

        d.actionbtndoor();
        Assert.False(d.hand.Object.ActiveSelf);
        Assert.True(door.IsTriggerSet("close") && sound.ActiveSelf);
        // The bed waits about five seconds: not yet at 4.9 s, rolled out at 5.1 s.
        host.StepSeconds(4.9f);
        Assert.False(bed.IsTriggerSet("close"));
        host.StepSeconds(0.2f);
        Assert.True(bed.IsTriggerSet("close"));
        Assert.False(sound.ActiveSelf);
    }

    [Fact]
    public void The_lift_goes_to_the_fixed_landing_at_two_units_a_second_and_stops_on_it()
    {
        var host = new TestHost();
        var lift = host.Create("Lift", new Vector3(-12, 0, 8));
        var marker = host.Create("Marker", new Vector3(5, 5, 5));
        var e = lift.AddComponent<elevator>();
        e.uppos = marker.Transform;
        host.Step();
        // Start-up moves the marker from (5, 5, 5) to a fixed landing, so its placement in the
        // scene has no effect. The landing shares x and z with the lift, which leaves a straight
        // drop of 12.28 units.
        Assert.Equal(new Vector3(-12f, -12.28f, 8f), marker.Transform.Position);

        host.StepSeconds(3f);
        // Two units a second for 3 s puts the lift near -6; the margin of 0.2 takes up the frame
        // already stepped.
        Assert.InRange(lift.Transform.Position.Y, -6.2f, -5.8f);
        host.StepSeconds(3.3f);   // 12.28 / 2 = 6.14 s
        Assert.Equal(new Vector3(-12f, -12.28f, 8f), lift.Transform.Position);
        // A further second shows that the lift neither overshoots nor drifts.
        host.StepSeconds(1f);
        Assert.Equal(new Vector3(-12f, -12.28f, 8f), lift.Transform.Position);
    }
}
