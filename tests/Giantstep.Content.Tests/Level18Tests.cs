using System.Numerics;
using Giantstep.Game;
using Giantstep.Game.Creature;
using Giantstep.Game.Frontend;
using Giantstep.Game.Mission;
using Giantstep.Host.Objects;
using Giantstep.Host.Rendering;
using Giantstep.Host.Ui;
using Giantstep.Testing;
using static Giantstep.Content.Tests.LevelPlay;

namespace Giantstep.Content.Tests;

/// <summary>Level 18 "Makeover Day" in the shared level scene, played headless through its volumes and buttons.</summary>
public sealed class Level18Tests
{
    private const string Ui = "/L18/LevelUI/";
    private const string Wardrobe = "/L18/WardrobeCanvas/";

    public Level18Tests() => GameStatics.Reset();

    private static TestHost Started(int money)
    {
        var host = NewPlayer(18, (LevelProgress.MoneyAmount, money));
        host.LoadContentScene("1");
        PressStart(host);
        return host;
    }

    // Walked there by the bot, through the controls.
    private static void WalkTo(TestHost host, Vector3 at, int frames = 3)
    {
        BotDriven.WalkTo(host, at);
        host.Step(frames);
    }

    // Out of the shop's door, so the till offers again on the way back in.
    private static void Away(TestHost host) => WalkTo(host, new Vector3(18, 0, 5));

    // Cash machine, then the shop door, then three trips to the till with "Yes" each time.
    private static void ShopThreeSnacks(TestHost host)
    {
        WalkTo(host, host.Find("/L18/Checkpoints/CP01")!.Transform.Position);
        Assert.True(host.StepUntil(() => Shown(host, "/L18/HomeUI/AtmPanel"), 2f), "the cash machine showed no screen");
        host.Click("/L18/HomeUI/AtmPanel/Withdraw");
        Assert.True(host.StepUntil(() => !Shown(host, "/L18/HomeUI/AtmPanel"), 3f), "the cash machine's screen stayed up");
        WalkTo(host, host.Find("/L18/Home/Cash/Checkpoints/CashCP")!.Transform.Position);
        Assert.True(host.StepUntil(() => host.ById<LevelManager>("L18LevelManager").ObjectiveName == "3", 3f));
        WalkTo(host, host.Find("/L18/Checkpoints/CP02")!.Transform.Position);
        Assert.True(host.StepUntil(() => host.ById("L18ShopTill").ActiveSelf, 3f));
        Assert.False(host.ById("L18Chain1").ActiveSelf);
        for (var i = 0; i < 3; i++)
        {
            Away(host);
            WalkTo(host, host.ById("L18ShopTill").Transform.Position);
            Assert.True(Shown(host, Ui + "BuyPopup"), $"no offer on visit {i + 1}");
            host.Click(Ui + "BuyPopup/Yes");
            Assert.False(Shown(host, Ui + "BuyPopup"));
        }
        host.Step(2);
    }

    [Fact]
    public void Level_18_is_the_content_switched_on_for_key_18()
    {
        var host = NewPlayer(18);
        host.LoadContentScene("1");
        host.Step(3);
        Assert.True(host.ById("L18").ActiveSelf);
        Assert.False(host.ById("L01").ActiveSelf);
        var lm = host.ById<LevelManager>("L18LevelManager");
        Assert.Same(lm, host.ById<GameManager>("GameManager").levelManager);
        Assert.Equal("atm", lm.ObjectiveName);
        Assert.DoesNotContain(host.LogLines, l => l.StartsWith("Exception in", StringComparison.Ordinal));
    }

    [Fact]
    public void The_shop_sells_three_snacks_for_60_and_reports_objective_3_but_not_on_too_little_money()
    {
        var host = Started(money: 60);
        var lm = host.ById<LevelManager>("L18LevelManager");
        ShopThreeSnacks(host);

        Assert.Equal(0, host.Prefs.GetInt(LevelProgress.MoneyAmount));
        Assert.Equal(3, host.ById<shopping>("L18ShopTill").a);
        Assert.True(host.ById("L18Bag").ActiveSelf);
        Assert.Equal(2, lm.ObjectiveCompleted);
        Assert.Equal("makeover", lm.ObjectiveName);
        // The till keeps reporting "3" every frame; the next objective is not disturbed by it.
        host.Step(10);
        Assert.Equal(2, lm.ObjectiveCompleted);

        // Broke now: a fourth "Yes" sells nothing, the offer stays up and the HUD says why.
        Away(host);
        WalkTo(host, host.ById("L18ShopTill").Transform.Position);
        host.Click(Ui + "BuyPopup/Yes");
        Assert.True(Shown(host, Ui + "BuyPopup"));
        Assert.True(Shown(host, "/GameManager/HUD/SpecialMessage"), "nothing tells the player the purse is short");
        Assert.Contains("Not enough coins", host.Find("/GameManager/HUD/SpecialMessage")!.GetComponent<Giantstep.Host.Ui.Text>()!.Value);
        Assert.Equal(3, host.ById<shopping>("L18ShopTill").a);
        host.Click(Ui + "BuyPopup/No");
        Assert.False(Shown(host, Ui + "BuyPopup"));
    }

    [Fact]
    public void The_wardrobe_swaps_the_coat_and_refuses_done_while_a_panel_is_open_then_the_sofa_ends_the_day()
    {
        var host = Started(money: 60);
        var rig = host.ById("L18Rig");
        var lm = host.ById<LevelManager>("L18LevelManager");
        ShopThreeSnacks(host);

        var chain = host.Find("/L18/Bag/Checkpoints")!;
        // The wardrobe takes the stick away on entry, so the walk ends where it opens.
        var wardrobe = chain.GetChild(0).Transform.Position;
        BotDriven.Do(host, p => p.GoTo(wardrobe, 0.4f), done: () => Shown(host, "/L18/WardrobeCanvas"));
        Assert.True(host.StepUntil(() => Shown(host, "/L18/WardrobeCanvas"), 2f));
        Assert.True(host.ById("L18WardrobeCam").ActiveSelf);

        var torso = host.Find("/L18/PlayerRig/BrummBody/Torso")!.GetComponent<MeshRenderer>()!;
        var tarrokTorso = host.Find("/L18/PlayerRig/TarrokBody/Torso")!.GetComponent<MeshRenderer>()!;
        host.Click(Wardrobe + "CoatPanel/Red");
        Assert.Equal("CoatRed", torso.Material.Name);
        Assert.Equal("CoatRed", tarrokTorso.Material.Name);
        host.Click(Wardrobe + "CoatPanel/Blue");
        Assert.Equal("CoatBlue", torso.Material.Name);
        host.Click(Wardrobe + "HatPanel/Straw");
        Assert.Equal("HatStraw", host.Find("/L18/PlayerRig/Hat/Crown")!.GetComponent<MeshRenderer>()!.Material.Name);
        host.Click(Wardrobe + "MannequinPanel/Unlit");
        Assert.Equal("MannequinFlat", host.ById<MeshRenderer>("L18Mannequin").Material.Name);

        // Done is refused while any question panel is still open.
        host.Click(Wardrobe + "Done");
        Assert.True(Shown(host, "/L18/WardrobeCanvas"));
        host.Click(Wardrobe + "CoatPanel/Close");
        host.Click(Wardrobe + "HatPanel/Close");
        Assert.True(Shown(host, Ui + "KeysHint"));
        host.Click(Wardrobe + "Done");
        Assert.True(Shown(host, "/L18/WardrobeCanvas"));
        host.Click(Wardrobe + "MannequinPanel/Close");
        host.Click(Wardrobe + "Done");
        Assert.False(Shown(host, "/L18/WardrobeCanvas"));
        Assert.False(host.ById("L18WardrobeCam").ActiveSelf);
        // The coat stays on after the wardrobe closes.
        Assert.Equal("CoatBlue", torso.Material.Name);

        // The pose at the mirror completes the makeover; the day is not over yet.
        host.Step(2);
        WalkTo(host, chain.GetChild(0).Transform.Position);
        Assert.True(host.StepUntil(() => lm.ObjectiveCompleted == 3, 4f), "the mirror never reported the makeover");
        Assert.Equal("rest", lm.ObjectiveName);
        host.Step(2);
        Assert.False(Shown(host, Pop + "LevelUpPopup"));

        // The sofa: the creature sits down, the last checkpoint wakes under it and "DayDone" wins the level.
        var animator = rig.GetComponent<Giantstep.Host.Animation.Animator>()!;
        // The sofa takes the stick away as the creature reaches it.
        var sofa = chain.GetChild(0).Transform.Position;
        BotDriven.Do(host, p => p.GoTo(sofa, 0.4f), done: () => !host.Input.MoveAxesOpen || animator.GetBool("Sitting"));
        Assert.True(host.StepUntil(() => animator.GetBool("Sitting"), 3f), "the creature never sat down");
        Assert.True(host.StepUntil(() => host.ById("L18DayDone").ActiveSelf, 6f), "DayDone never came on");
        Assert.True(host.StepUntil(() => Shown(host, Pop + "LevelUpPopup"), 5f));
        Assert.Equal(0f, host.Time.Scale);
    }

    [Fact]
    public void Twenty_pumps_fill_the_tyre_and_clear_the_side_task()
    {
        var host = Started(money: 0);
        for (var i = 0; i < 19; i++) host.Click(Ui + "PumpPanel/Pump");
        Assert.True(Shown(host, Ui + "PumpPanel/Pump"));
        Assert.True(host.ById("L18PumpWork").ActiveSelf);
        host.Click(Ui + "PumpPanel/Pump");
        Assert.False(Shown(host, Ui + "PumpPanel/Pump"));
        Assert.False(Shown(host, Ui + "PumpPanel/Tyre"));
        // Nothing of the panel stays on screen, not even an empty backdrop.
        var drawn = new List<Graphic>();
        host.Find(Ui + "PumpPanel")!.GetComponentsInChildren(drawn);
        Assert.Empty(drawn.Where(g => g.Enabled && g.Object.ActiveInHierarchy).Select(g => g.Object.Name));
        Assert.False(host.ById("L18PumpWork").ActiveSelf);
        // A side task: the objective stays where it was.
        Assert.Equal("atm", host.ById<LevelManager>("L18LevelManager").ObjectiveName);
    }

    [Fact]
    public void Makeover_day_is_won_with_the_stick_and_the_buttons_from_the_cash_machine_to_the_sofa()
    {
        var host = Started(money: 60);
        var rig = host.ById("L18Rig");
        var camera = host.Find("/L18/CamRig/MainCamera")!;
        var lm = host.ById<LevelManager>("L18LevelManager");
        void Walk(params (float X, float Z)[] points) { foreach (var (x, z) in points) Steering.WalkTo(host, rig, camera, x, z); }
        void Press(string path) { Assert.True(Shown(host, path), $"{path} is not offered on {lm.ObjectiveName}"); host.Click(path); host.Step(2); }

        // The outfits panel pauses the day; its select button brings the HUD back, all but the timer.
        Press("/L18/HomeUI/Outfits");
        Assert.Equal(0f, host.Time.Scale);
        Assert.False(Shown(host, "/GameManager/HUD/PauseButton"));
        Press("/L18/HomeUI/OutfitPanel/MainPanel/Yes");
        Press("/L18/HomeUI/OutfitPanel/ColorPanel/Purple");
        Assert.Equal("CharPurple", host.Find("/L18/PlayerRig/BrummBody/Torso")!.GetComponent<MeshRenderer>()!.Material.Name);
        Press("/L18/HomeUI/OutfitPanel/ColorPanel/Done");
        Press("/L18/HomeUI/OutfitPanel/SofaPanel/Yes");
        Press("/L18/HomeUI/OutfitPanel/SofaColorPanel/Green");
        Assert.Equal("SofaGreen", host.Find("/L18/World/SofaSeat")!.GetComponent<MeshRenderer>()!.Material.Name);
        Press("/L18/HomeUI/OutfitPanel/SofaColorPanel/Done");
        Press("/L18/HomeUI/OutfitPanel/Select");
        Assert.Equal(1f, host.Time.Scale);
        Assert.True(Shown(host, "/GameManager/HUD/PauseButton") && Shown(host, "/L18/HomeUI/Outfits"));

        // Cash: the machine's screen, the notes, the marked spot.
        Walk((8, -1.5f));
        Press("/L18/HomeUI/AtmPanel/Withdraw");
        Assert.True(host.ById("L18Cash").ActiveSelf);
        host.StepSeconds(2.1f);
        Assert.False(Shown(host, "/L18/HomeUI/AtmPanel"));
        Walk((8, -8));
        Assert.True(host.StepUntil(() => lm.ObjectiveName == "3", 3f), "the cash never counted");

        // Through the paint booth on the way to the shop, then three snacks.
        Walk((2, 2), (2, 6), (2, 9), (13, 4));
        Assert.Equal("BoothPaint", host.Find("/L18/PlayerRig/BrummBody/Torso")!.GetComponent<MeshRenderer>()!.Material.Name);
        Assert.True(host.StepUntil(() => host.ById("L18ShopTill").ActiveSelf, 3f));
        for (var i = 0; i < 3; i++)
        {
            Walk((18, 5), (18, 8.6f));
            Press(Ui + "BuyPopup/Yes");
        }
        Assert.True(host.StepUntil(() => lm.ObjectiveName == "makeover", 3f), "the snacks never counted");

        // Home through the front door; the oven startles the cook; the wardrobe takes the controls away.
        Walk((18, 5), (2, 10), (0.5f, 13.2f));
        Assert.Equal("Open", host.ById<Giantstep.Host.Animation.Animator>("L18FrontDoor").CurrentStateName());
        Walk((-6, 13), (-15.5f, 13));
        Press("/L18/HomeUI/Bake");
        Assert.Equal("Jump", host.ById<Giantstep.Host.Animation.Animator>("L18Cook").CurrentStateName());
        // Into the wardrobe's spot until it takes the stick away.
        Assert.True(Walking.WalkUntilTheStickGoes(host, rig, new Vector3(-12, 0, 10)), "the wardrobe never took the controls");
        Assert.True(host.StepUntil(() => Shown(host, "/L18/WardrobeCanvas"), 3f));
        Assert.False(host.Find("/GameManager/PlayerControls")!.GetComponent<Giantstep.Host.Ui.Canvas>()!.Enabled);
        Press(Wardrobe + "CoatPanel/Close");
        Press(Wardrobe + "HatPanel/Close");
        Press(Wardrobe + "MannequinPanel/Close");
        Press(Wardrobe + "Done");
        host.Step(3);

        // The pose at the mirror, then the sofa.
        Walk((-8, 11), (-4, 13));
        Assert.True(host.StepUntil(() => lm.ObjectiveName == "rest", 5f), "the mirror never counted");
        host.Step(30);
        Walk((-10, 15));
        // The sofa takes the stick away as the giant sits down.
        Assert.True(Walking.WalkUntilTheStickGoes(host, rig, new Vector3(-16, 0, 19.4f)), "the sofa never took the controls");
        Assert.True(host.StepUntil(() => Shown(host, Pop + "LevelUpPopup"), 12f), "the day never ended");
        Assert.DoesNotContain(host.LogLines, l => l.StartsWith("Exception in", StringComparison.Ordinal));
    }
}
