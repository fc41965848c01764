using System.Numerics;
using Giantstep.Game;
using Giantstep.Game.Mission;
using Giantstep.Game.World.Doors;
using Giantstep.Game.World.Items;
using Giantstep.Host.Input;
using Giantstep.Host.Objects;
using Giantstep.Host.Rendering;
using Giantstep.Host.Ui;
using Giantstep.Testing;
using static Giantstep.Content.Tests.LevelPlay;

namespace Giantstep.Content.Tests;

/// <summary>Level 11 "Night Shift" in the shared level scene, played headless through the stick and the buttons.</summary>
public sealed class Level11Tests
{
    private const string Ui = "/L11/LevelUI/";
    private const string Bag = Ui + "InventoryPanel/";

    public Level11Tests() => GameStatics.Reset();

    private sealed class Night(TestHost host)
    {
        public readonly TestHost Host = host;
        public readonly SceneObject Rig = host.ById("L11Rig");
        public readonly LevelManager Lm = host.ById<LevelManager>("L11LevelManager");
        private readonly SceneObject _camera = host.Find("/L11/CamRig/MainCamera")!;

        public string Objective => Lm.ObjectiveName;

        public void WalkTo(float x, float z) => Steering.WalkTo(Host, Rig, _camera, x, z);

        public void Route(params (float X, float Z)[] points)
        {
            foreach (var (x, z) in points) WalkTo(x, z);
        }

        public void Press(string path)
        {
            Assert.True(Shown(Host, path), $"{path} is not offered (objective {Objective})");
            Host.Click(path);
            Host.Step(2);
            NothingAhead();
        }

        // A pick-up taken before its objective is current loses that objective for good, so no item's spot and
        // no button of a later step may be there to find before its turn.
        private static readonly (string Spot, string Objective)[] Chain =
        [
            ("PickKey", "1"), ("PickSpear", "3"), ("PickAxe", "5"), ("PickFirstAid", "7"), ("PickFuse", "9"), ("PickBowl", "11"),
            ("StoreHand", "2"), ("MorgueHand", "4"), ("Treat", "8"), ("PlaceFuse", "10"), ("DropBowl", "12"),
        ];

        public void NothingAhead()
        {
            var done = Lm.ObjectiveCompleted;
            foreach (var spot in Host.Runtime.FindComponents<keypick>())
            {
                var (_, objective) = Array.Find(Chain, c => "/L11/LevelUI/" + c.Spot == spot.pickkey1!.Path);
                if (objective == null) continue;   // the battery: any time
                if (spot.Object.ActiveInHierarchy)
                    Assert.True(int.Parse(objective) <= done + 1, $"{spot.pickkey1!.Name} can be found while objective {Objective} is current");
            }
            foreach (var (button, objective) in Chain)
                if (Shown(Host, Ui + button)) Assert.True(int.Parse(objective) <= done + 1, $"{button} is offered while objective {Objective} is current");
            var boards = Host.Find("/L11/World/Basement/FirstAidBox/Checkpoints/CP06");
            if (boards is { ActiveInHierarchy: true }) Assert.True(done >= 5, $"the boards can be broken on objective {Objective}");
        }

        public void Hold(string slot)
        {
            Press(Ui + "Bag");
            Assert.Equal(0f, Host.Time.Scale);
            Press(Bag + slot);
            Assert.Equal(1f, Host.Time.Scale);
            Assert.False(Shown(Host, Bag));
        }

        public void Done(string objective, float within = 3f) =>
            Assert.True(Host.StepUntil(() => Lm.ObjectiveCompleted >= int.Parse(objective), within), $"objective {objective} never counted (at {Objective})");
    }

    private static Night Started()
    {
        var host = NewPlayer(11, ("openlevel2", 11));
        host.LoadContentScene("1");
        PressStart(host);
        var night = new Night(host);
        // The lift comes down to the fixed landing by itself.
        var lift = host.ById("L11Lift");
        Assert.True(host.StepUntil(() => lift.Transform.Position == new Vector3(-12f, -12.28f, 8f), 10f), "the lift never landed");
        return night;
    }

    [Fact]
    public void Night_shift_is_played_from_the_lift_to_the_brothers_bed()
    {
        var n = Started();
        var host = n.Host;
        var mask = host.ById<Image>("L11Mask");
        Assert.False(host.ById("L11Beam").ActiveInHierarchy);
        n.Press(Ui + "TorchOn");
        Assert.True(host.ById("L11Beam").ActiveInHierarchy);
        Assert.True(Shown(host, Ui + "TorchOff"));

        // 1 the key, 2 the store room
        n.WalkTo(-4, 8);
        n.Press(Ui + "PickKey");
        n.Done("1");
        n.Hold("Key");
        Assert.True(host.ById("L11KeyInHand").ActiveInHierarchy);
        n.Route((10, 8), (10, 11.5f));
        n.Press(Ui + "StoreHand");
        n.Done("2");
        Assert.False(host.ById<Button>("L11SlotKey").Interactable);
        host.StepSeconds(1.5f);

        // 3 the spear, 4 the morgue with the spear in the hand
        n.Route((10, 16), (14, 17));
        n.Press(Ui + "PickSpear");
        n.Done("3");
        n.Hold("Spear");
        n.Route((10, 11), (10, 8), (20, 8), (20, 4.6f));
        n.Press(Ui + "MorgueHand");
        n.Done("4", within: 11f);
        Assert.True(host.StepUntil(() => host.ById("L11Grany").ActiveSelf, 2f));

        // 5 grandmother's axe, 6 the boards, 7 the first-aid box behind them
        n.Route((20, 1), (21.4f, -3f));
        n.Press(Ui + "PickAxe");
        n.Done("5");
        Assert.False(host.ById("L11Grany").ActiveSelf);
        n.Hold("Axe");
        n.Route((20, 1), (20, 8), (29, 8));
        n.Done("6", within: 4f);
        Assert.True(host.StepUntil(() => host.ById("L11Splinters").ActiveInHierarchy, 3f));
        Assert.False(host.ById("L11Boards").ActiveSelf);
        n.WalkTo(30.5f, 8);
        n.Press(Ui + "PickFirstAid");
        n.Done("7");

        // The torch runs flat: it goes out and stays out until the spare battery in the office.
        Assert.True(mask.FillAmount < 0.8f, "the battery did not drain");
        Assert.True(host.StepUntil(() => mask.FillAmount <= 0f, 100f), "the battery never ran out");
        host.Step(2);
        Assert.False(host.ById("L11Torch").ActiveSelf);
        Assert.True(Shown(host, Ui + "TorchOn"));
        n.Route((2, 8), (2, 11.5f));
        n.Press(Ui + "OfficeHand");
        host.StepSeconds(1.5f);
        n.Route((2, 15), (1.6f, 17.6f), (-1.5f, 17.4f));
        n.Press(Ui + "PickBattery");
        Assert.True(mask.FillAmount > 0.99f, "the battery was not swapped");
        n.Hold("Torch");
        n.Press(Ui + "TorchOn");
        Assert.True(host.ById("L11Beam").ActiveInHierarchy);

        // 8 the orderly, 9 his fuse, 10 the fuse box
        n.Hold("FirstAid");
        n.Route((1.6f, 17.6f), (2, 15), (2, 11), (2, 8), (24, 8), (24, 11.5f));
        Assert.True(Shown(host, Ui + "WardHand"));
        // The offer belongs to the doorway: stepping back out takes it away, stepping in brings it back.
        n.WalkTo(24, 8);
        Assert.False(Shown(host, Ui + "WardHand"), "the ward door's button followed the giant away from the door");
        n.WalkTo(24, 11.5f);
        n.Press(Ui + "WardHand");
        host.StepSeconds(1.5f);
        n.Route((24, 15), (24, 18));
        n.Press(Ui + "Treat");
        n.Done("8");
        Assert.True(host.ById("L11Patient2").ActiveSelf);
        n.Route((24, 15), (23.5f, 18.5f));
        n.Press(Ui + "PickFuse");
        n.Done("9");
        n.Hold("Fuse");
        // Back out through the open ward door, which has nothing more to offer.
        n.Route((24, 15), (24, 11.5f));
        Assert.False(Shown(host, Ui + "WardHand"), "the open ward door offers to open again");
        n.Route((24, 8), (8, 8), (8, 5));
        n.Press(Ui + "PlaceFuse");
        n.Done("10");
        Assert.True(host.ById("L11ChapelLights").ActiveSelf);

        // 11 the bowl, 12 the altar and its camera sequence
        n.Route((3, 5), (3, 0), (3.7f, -3.5f));
        n.Press(Ui + "PickBowl");
        n.Done("11");
        n.Hold("Bowl");
        n.Route((3, 1), (3, 8), (-6, 8), (-6, 9.5f));
        n.Press(Ui + "DropBowl");
        n.Done("12");
        Assert.True(host.ById("L11AltarCam").ActiveSelf);
        Assert.False(host.ById<Button>("L11SlotFuse").Interactable);
        host.StepSeconds(4.5f);
        Assert.False(host.ById("L11AltarCam").ActiveSelf);
        Assert.True(host.ById("L11Brother").ActiveSelf);

        // 13 the brother: the bed gives the first-aid box back; it must be in the hand to bandage him.
        n.WalkTo(-1, 11);
        Assert.False(Shown(host, Ui + "HealBrother"));
        Assert.True(host.ById<Button>("L11SlotFirstAid").Interactable);
        n.Hold("FirstAid");
        n.Route((-1, 6.5f), (-1, 11));
        n.Press(Ui + "HealBrother");
        Assert.True(host.ById("L11Bro2").ActiveSelf);
        Assert.True(host.StepUntil(() => Shown(host, Pop + "LevelUpPopup"), 5f), "no level-complete pop-up");
        Assert.Equal(13, n.Lm.ObjectiveCompleted);
        Assert.DoesNotContain(host.LogLines, l => l.StartsWith("Exception in", StringComparison.Ordinal));
    }

    // The boards' checkpoint appears with the axe in the hand: taken out of the bag while standing on the spot,
    // the checkpoint wakes around the creature and must still count.
    [Fact]
    public void Taking_the_axe_into_the_hand_on_the_boards_still_breaks_them()
    {
        var n = Started();
        var host = n.Host;
        n.WalkTo(-4, 8); n.Press(Ui + "PickKey"); n.Hold("Key");
        n.Route((10, 8), (10, 11.5f)); n.Press(Ui + "StoreHand"); host.StepSeconds(1.5f);
        n.Route((10, 16), (14, 17)); n.Press(Ui + "PickSpear"); n.Hold("Spear");
        n.Route((10, 11), (10, 8), (20, 8), (20, 4.6f)); n.Press(Ui + "MorgueHand"); n.Done("4", within: 11f);
        host.StepSeconds(2f);
        n.Route((20, 1), (21.4f, -3f)); n.Press(Ui + "PickAxe");
        n.Route((20, 1), (20, 8), (29, 8));
        n.Hold("Axe");
        n.Done("6", within: 4f);
        Assert.True(host.StepUntil(() => host.ById("L11Splinters").ActiveInHierarchy, 3f));
    }

    [Fact]
    public void Every_panel_that_stops_time_has_a_button_that_starts_it_again()
    {
        var n = Started();
        var host = n.Host;
        n.Press(Ui + "Bag");
        Assert.Equal(0f, host.Time.Scale);
        // An empty slot does nothing: the bag stays open and the game paused.
        n.Press(Bag + "Spear");
        Assert.True(Shown(host, Bag));
        Assert.Equal(0f, host.Time.Scale);
        n.Press(Bag + "Close");
        Assert.False(Shown(host, Bag));
        Assert.Equal(1f, host.Time.Scale);

        n.Press(Ui + "Hints");
        Assert.Equal(0f, host.Time.Scale);
        foreach (var (hint, page) in new[] { ("Battery", "1"), ("Spear", "3"), ("Axe", "4"), ("Fuse", "6"), ("Bowl", "7") })
        {
            n.Press(Ui + "HintPanel/" + hint);
            Assert.True(host.ById("L11Hint" + page).ActiveInHierarchy, $"{hint} shows no page");
            n.Press(Ui + "HintPanel/Page" + page + "/Back");
            Assert.False(host.ById("L11Hint" + page).ActiveSelf);
            Assert.Equal(0f, host.Time.Scale);
        }
        n.Press(Ui + "HintPanel/Close");
        Assert.False(Shown(host, Ui + "HintPanel"));
        Assert.Equal(1f, host.Time.Scale);
    }

    [Fact]
    public void The_levels_buttons_keep_off_the_keys_of_the_hud_the_stick_and_the_development_keys()
    {
        var host = NewPlayer(11, ("openlevel2", 11));
        host.LoadContentScene("1");
        host.Step(2);
        Key[] taken = [Key.Alpha0, Key.Alpha1, Key.W, Key.A, Key.S, Key.D, Key.Space, Key.LeftShift, Key.J, Key.K, Key.P, Key.M, Key.N, Key.R, Key.Y, Key.Return, Key.Tab, Key.Escape, Key.F, Key.F1, Key.F5];
        var buttons = new List<Button>();
        host.ById("L11").GetComponentsInChildren(buttons, includeInactive: true);
        Assert.True(buttons.Count > 30);
        foreach (var b in buttons) Assert.DoesNotContain(b.Hotkey, taken);
        // Offers that can be up at the same time answer to keys of their own (the torch's on and off swap places).
        var offers = buttons.Where(b => b.Object.Parent?.Name == "LevelUI" && b.Hotkey != Key.E && b.Name != "TorchOff").Select(b => b.Hotkey).ToList();
        Assert.Equal(offers.Count, offers.Distinct().Count());
    }

    [Fact]
    public void Standing_about_in_the_dark_loses_on_the_clock()
    {
        var n = Started();
        n.Host.StepSeconds(170f);
        Assert.False(Shown(n.Host, Pop + "LevelFailPopup"));
        Assert.True(n.Host.StepUntil(() => Shown(n.Host, Pop + "LevelFailPopup"), 15f), "the clock never ran out");
        Assert.Equal(0, n.Lm.ObjectiveCompleted);
    }
}
