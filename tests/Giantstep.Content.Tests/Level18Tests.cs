using System.Numerics;
using Giantstep.Game;
using Giantstep.Game.Creature;
using Giantstep.Game.Frontend;
using Giantstep.Game.Mission;
using Giantstep.Host.Objects;
using Giantstep.Host.Rendering;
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

    private static void WalkTo(TestHost host, SceneObject rig, Vector3 at, int frames = 3)
    {
        rig.Transform.Position = at + new Vector3(0, 0.05f, 0);
        host.Step(frames);
    }

    private static void Away(TestHost host, SceneObject rig) => WalkTo(host, rig, new Vector3(0, 0, -6));

    // Cash machine, then the shop door, then three trips to the till with "Yes" each time.
    private static void ShopThreeSnacks(TestHost host, SceneObject rig)
    {
        WalkTo(host, rig, host.Find("/L18/Checkpoints/CP01")!.Transform.Position);
        Assert.True(host.StepUntil(() => host.ById<LevelManager>("L18LevelManager").ObjectiveName == "3", 3f));
        WalkTo(host, rig, host.Find("/L18/Checkpoints/CP02")!.Transform.Position);
        Assert.True(host.StepUntil(() => host.ById("L18ShopTill").ActiveSelf, 3f));
        Assert.False(host.ById("L18Chain1").ActiveSelf);
        for (var i = 0; i < 3; i++)
        {
            Away(host, rig);
            WalkTo(host, rig, host.ById("L18ShopTill").Transform.Position);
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
        var rig = host.ById("L18Rig");
        var lm = host.ById<LevelManager>("L18LevelManager");
        ShopThreeSnacks(host, rig);

        Assert.Equal(0, host.Prefs.GetInt(LevelProgress.MoneyAmount));
        Assert.Equal(3, host.ById<shopping>("L18ShopTill").a);
        Assert.True(host.ById("L18Bag").ActiveSelf);
        Assert.Equal(2, lm.ObjectiveCompleted);
        Assert.Equal("makeover", lm.ObjectiveName);
        // The till keeps reporting "3" every frame; the next objective is not disturbed by it.
        host.Step(10);
        Assert.Equal(2, lm.ObjectiveCompleted);

        // Broke now: a fourth "Yes" sells nothing, the offer stays up and the HUD says why.
        Away(host, rig);
        WalkTo(host, rig, host.ById("L18ShopTill").Transform.Position);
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
        ShopThreeSnacks(host, rig);

        var chain = host.Find("/L18/Bag/Checkpoints")!;
        WalkTo(host, rig, chain.GetChild(0).Transform.Position);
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
        WalkTo(host, rig, chain.GetChild(0).Transform.Position);
        Assert.True(host.StepUntil(() => lm.ObjectiveCompleted == 3, 4f), "the mirror never reported the makeover");
        Assert.Equal("rest", lm.ObjectiveName);
        host.Step(2);
        Assert.False(Shown(host, Pop + "LevelUpPopup"));

        // The sofa: the creature sits down, the last checkpoint wakes under it and "DayDone" wins the level.
        var animator = rig.GetComponent<Giantstep.Host.Animation.Animator>()!;
        WalkTo(host, rig, chain.GetChild(0).Transform.Position);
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
        Assert.False(host.ById("L18PumpWork").ActiveSelf);
        // A side task: the objective stays where it was.
        Assert.Equal("atm", host.ById<LevelManager>("L18LevelManager").ObjectiveName);
    }
}
