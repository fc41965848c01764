using System.Numerics;
using Giantstep.Host.Input;
using Giantstep.Host.Loop;

namespace Giantstep.Testing.Bot;

/// <summary>
/// The autoplayer's plan for each level on main: only what the mission target cannot tell it. The level tests and
/// the window's demo mode share them; a new level adds its plan here.
/// </summary>
public static partial class LevelPlans
{
    private const string L03Quiz = "/L03/Lesson/LessonCanvas/QuizPanel";

    private const string L20Panel = "/L20/LevelUI/DialoguePanel";

    // The vault: read the way sign, pull the lever, cross and clear the skeletons, reach the ruins, try the sealed
    // portal, read the inscription,
    // hear the Sage out while he opens the portal, and step through it into the depths.
    private static BotPlan Level20()
    {
        var closed = (Func<Runtime, bool>)(rt => !BotPlan.Shown(L20Panel)(rt));
        return new BotPlan("level 20") { MaxSeconds = 240, Judge = rt => rt.Scenes.ActiveSceneName == "Level1" ? BotResult.Won : null }
            .GoTo(new Vector3(4, 0, -28.6f), 0.4f).Face("@L20WaySign").Tap(Key.E).TapUntil(Key.E, closed, "the sign is read")
            .GoTo(new Vector3(-6, 0, -16.4f), 0.4f).Face("@L20Lever").Tap(Key.E).WaitUntil(BotPlan.Active("@L20Bridge"), "the bridge is up")
            .GoTo(new Vector3(0, 0, -12), 0.6f).Fight("@L20Skeleton1").Fight("@L20Skeleton2").GoTo("/L20/Checkpoints/CP01", 0.3f)
            .GoTo(new Vector3(0, 0, 26.4f), 0.4f).Face("/L20/World/PortalFrame").Tap(Key.E).WaitUntil(BotPlan.Active("/L20/Clues/Clue3"), "the sealed portal is a clue", 3f)
            .GoTo(new Vector3(6, 0, 22.6f), 0.4f).Face("@L20Inscription").Tap(Key.E).TapUntil(Key.E, closed, "the inscription is read")
            .WaitUntil(BotPlan.Active("@L20Portal"), "the Sage opens the portal").WaitUntil(BotPlan.Shown(L20Panel), "the Sage speaks", 5f)
            .TapUntil(Key.E, closed, "the Sage is done")
            .GoTo("@L20Portal", 0.3f);
    }

    private static float GangLeft(Runtime rt) =>
        rt.FindByPath("/L13/LevelUI/GangPanel/Gang")?.GetComponent<Giantstep.Host.Ui.Slider>()?.Value ?? 100f;

    // Ram the five crooks one after another; each ram takes a fifth off the gang's bar.
    private static BotPlan Level13()
    {
        var plan = new BotPlan("level 13") { MaxSeconds = 240 };
        for (var i = 1; i <= 5; i++)
        {
            var left = 100 - 20 * i;
            plan.Chase($"@L13Crook{i}", rt => GangLeft(rt) <= left);
        }
        return plan;
    }

    private const string L18Ui = "/L18/LevelUI/";
    private const string L18Wardrobe = "/L18/WardrobeCanvas/";

    // The cash machine and the shop door, three snacks at the till, the wardrobe's choices, the mirror, the sofa.
    private static BotPlan Level18()
    {
        var plan = new BotPlan("level 18") { MaxSeconds = 240 }
            .Visit("/L18/Checkpoints/*").Press("/L18/HomeUI/AtmPanel/Withdraw").Visit("/L18/Checkpoints/*");
        for (var i = 0; i < 3; i++)
            plan.GoTo(new Vector3(0, 0, -6), 0.6f).GoTo("@L18ShopTill", 0.3f).Press(L18Ui + "BuyPopup/Yes");
        return plan
            .Visit("/L18/Bag/Checkpoints/*")
            .Press(L18Wardrobe + "CoatPanel/Blue").Press(L18Wardrobe + "HatPanel/Straw").Press(L18Wardrobe + "MannequinPanel/Unlit")
            .Press(L18Wardrobe + "CoatPanel/Close").Press(L18Wardrobe + "HatPanel/Close").Press(L18Wardrobe + "MannequinPanel/Close")
            .Press(L18Wardrobe + "Done")
            .Visit("/L18/Bag/Checkpoints/*")
            .GoTo("/L18/Bag/Checkpoints/*", 0.3f);
    }

    /// <summary>Money a player has saved by the time they reach the level (level 18's shop costs 60).</summary>
    public static int SavedMoney(int level) => level == 18 ? 600 : 0;

    /// <summary>The plan of a level, or null for a level without one (the bot then just follows the mission).</summary>
    public static BotPlan? TryFor(int level)
    {
        try { return For(level); }
        catch (ArgumentOutOfRangeException) { return null; }
    }

    public static BotPlan For(int level) => level switch
    {
        1 => new BotPlan("level 1") { MaxSeconds = 240 },
        // The instructions stop time until their OK.
        2 => new BotPlan("level 2") { MaxSeconds = 240 }.Press("/L02/LevelUI/Instructions/Panel/OK"),
        // Sit at the desk, listen to the lesson, then sort the eight pictures: fruit to the basket, animals to the pen.
        3 => new BotPlan("level 3") { MaxSeconds = 240 }
            .Follow(BotPlan.Shown(L03Quiz), "the quiz shows").Press(L03Quiz + "/TapToStart")
            .Add(new SortStep(L03Quiz + "/Sorting/Tray",
                new Dictionary<string, string> { ["Fruit"] = L03Quiz + "/Sorting/Basket", ["Animal"] = L03Quiz + "/Sorting/Pen" }, 8)),
        // The barricade, then ten of the town's soldiers and tanks; a tank is struck from further off.
        5 => new BotPlan("level 5") { MaxSeconds = 240, ReachFor = { ["Tank"] = 4.2f } },
        // The plate is the mission's checkpoint; the summit is the arch beyond the last ring.
        6 => new BotPlan("level 6") { MaxSeconds = 240 }
            .Follow(rt => rt.FindByPath("/L06/Checkpoints/CP02") is { ActiveInHierarchy: true }, "the plate counts")
            .GoTo("@L06FinishArch", 0.3f),
        13 => Level13(),
        // Ready on the pad, then keep to the corner of the square furthest from Grubb until his time is up.
        14 => new BotPlan("level 14") { MaxSeconds = 240 }
            .Follow(BotPlan.Active("/L14/LevelUI/CatchPanel"), "the chase starts")
            .KeepAway("@L14Lead", [new(-24, 0, -24), new(24, 0, -24), new(-24, 0, 24), new(24, 0, 24), new(0, 0, -24), new(0, 0, 24), new(-24, 0, 0), new(24, 0, 0)]),
        18 => Level18(),
        20 => Level20(),
        _ => MinigamePlan(level) ?? StreetPlan(level) ?? throw new ArgumentOutOfRangeException(nameof(level), level, "no plan"),
    };
}
