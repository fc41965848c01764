using System.Numerics;
using Giantstep.Host.Input;
using Giantstep.Host.Loop;

namespace Giantstep.Bot;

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

    private const string L11Ui = "/L11/LevelUI/";

    // The hospital at night: each item is offered only on its turn, and each is taken into the hand from the bag
    // before the door or the person it is for.
    private static BotPlan Level11()
    {
        var plan = new BotPlan("level 11") { MaxSeconds = 240 };
        BotPlan Route(params (float X, float Z)[] points)
        {
            foreach (var (x, z) in points) plan.GoTo(new Vector3(x, 0, z), 0.9f);
            return plan;
        }
        BotPlan Hold(string slot) => plan.Press(L11Ui + "Bag").Press(L11Ui + "InventoryPanel/" + slot);
        // The lift takes the creature down to the basement by itself.
        plan.AfterStart().WaitUntil(rt => rt.Scenes.FindById("L11Lift")?.Transform.Position.Y <= -12.2f, "the lift lands", 10f)
            .Press(L11Ui + "TorchOn");
        // The key opens the store room, where the spear is.
        Route((-4, 8)).Press(L11Ui + "PickKey");
        Hold("Key");
        Route((10, 8), (10, 11.5f)).Press(L11Ui + "StoreHand").Wait(1.5f);
        Route((10, 16), (14, 17)).Press(L11Ui + "PickSpear");
        Hold("Spear");
        Route((10, 11), (10, 8), (20, 8), (20, 4.6f)).Press(L11Ui + "MorgueHand")
            .WaitUntil(BotPlan.Active("@L11Grany"), "grandmother shows", 15f);
        // Her axe breaks the boards in front of the first-aid box.
        Route((20, 1), (21.4f, -3f)).Press(L11Ui + "PickAxe");
        Hold("Axe");
        Route((20, 1), (20, 8), (29, 8)).WaitUntil(BotPlan.Active("@L11Splinters"), "the boards break", 5f);
        Route((30.5f, 8)).Press(L11Ui + "PickFirstAid");
        // The orderly, his fuse, the fuse box.
        Hold("FirstAid");
        Route((24, 8), (24, 11.5f)).Press(L11Ui + "WardHand").Wait(1.5f);
        Route((24, 15), (24, 18)).Press(L11Ui + "Treat");
        Route((24, 15), (23.5f, 18.5f)).Press(L11Ui + "PickFuse");
        Hold("Fuse");
        Route((24, 15), (24, 8), (8, 8), (8, 5)).Press(L11Ui + "PlaceFuse");
        // The bowl to the altar, then the brother in his bed with the first-aid box in the hand.
        Route((3, 5), (3, 0), (3.7f, -3.5f)).Press(L11Ui + "PickBowl");
        Hold("Bowl");
        Route((3, 1), (3, 8), (-6, 8), (-6, 9.5f)).Press(L11Ui + "DropBowl")
            .WaitUntil(BotPlan.Active("@L11Brother"), "the brother is back", 10f);
        // The box was used on the orderly: the brother's bed gives it back, then it goes into the hand.
        Route((-1, 11));
        Hold("FirstAid");
        return Route((-1, 6.5f), (-1, 11)).Press(L11Ui + "HealBrother");
    }

    private const string SitIn = "/GameManager/HUD/SitInCar";
    private const string GetOut = "/GameManager/HUD/GetOutOfCar";
    private const string Driving = "/GameManager/VehicleCanvas";

    // Into the car, through the garage (its tyre pump takes the controls until pumped up), over the bridge to the
    // workshop, stop, get out and carry the parcel to the door.
    private static BotPlan Level12() => new BotPlan("level 12") { MaxSeconds = 240, DriveSpeed = 8f }
        .GoTo(new Vector3(1, 0, -30), 0.6f, BotPlan.Shown(SitIn)).Press(SitIn).WaitUntil(BotPlan.CanvasOn(Driving), "the driving controls show", 3f)
        .GoTo(new Vector3(0.5f, 0, -9), 2.5f).GoTo(new Vector3(0, 0, 0), 2.5f, BotPlan.Shown("/L12/LevelUI/PumpPanel")).Wait(1f)
        .TapUntil(Key.U, BotPlan.CanvasOn(Driving), "the tyre is pumped up", 0.1f)
        .GoTo(new Vector3(0, 0, 16), 2.5f).GoTo(new Vector3(0, 0, 72), 2.5f).GoTo(new Vector3(0, 0, 110), 2.5f)
        .Brake().Press(GetOut).Wait(1.5f)
        .GoTo(new Vector3(-7, 0, 112), 0.6f);

    private const string L18Ui = "/L18/LevelUI/";
    private const string L18Wardrobe = "/L18/WardrobeCanvas/";

    // The cash machine and its notes, through the paint booth to the shop, three snacks at the till, home through
    // the front door, the oven, the wardrobe's panels, the mirror, the sofa.
    private static BotPlan Level18()
    {
        var plan = new BotPlan("level 18") { MaxSeconds = 240 }
            .Visit("/L18/Checkpoints/*").Press("/L18/HomeUI/AtmPanel/Withdraw").Visit("/L18/Checkpoints/*");
        for (var i = 0; i < 3; i++)
            plan.GoTo(new Vector3(18, 0, 5), 0.9f).GoTo("@L18ShopTill", 0.6f).Press(L18Ui + "BuyPopup/Yes");
        return plan
            .GoTo(new Vector3(18, 0, 5), 0.9f).GoTo(new Vector3(2, 0, 10), 0.9f).GoTo(new Vector3(0.5f, 0, 13.2f), 0.9f)
            .GoTo(new Vector3(-6, 0, 13), 0.9f).GoTo(new Vector3(-15.5f, 0, 13), 0.9f).Press("/L18/HomeUI/Bake")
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

    // The instructions stop time until their OK, so Mrs. Crabtree's round is timed from it; the briefing and START
    // come after, and by the time the locker is open she is coming down the hall past it. Keep out of her way
    // until she has gone by and is walking off, then make for the note and the doors behind her.
    private static BotPlan Level02()
    {
        var last = float.MaxValue;
        var receding = 0;
        bool Clear(Runtime rt)
        {
            var teacher = rt.Scenes.FindById("L02Teacher");
            var player = rt.FindWithTag("Player");
            if (teacher == null || player == null) return true;
            var d = Vector3.Distance(teacher.Transform.Position with { Y = 0 }, player.Transform.Position with { Y = 0 });
            receding = d > last + 1e-3f ? receding + 1 : 0;
            last = d;
            return d > 12f && receding > 30;
        }
        return new BotPlan("level 2") { MaxSeconds = 240 }.Press("/L02/LevelUI/Instructions/Panel/OK")
            .Follow(BotPlan.Active("/L02/Checkpoints/CP02"), "the locker is open")
            .KeepAway("@L02Teacher", [new Vector3(0, 0, 0.5f), new Vector3(15.5f, 0, 36f)], Clear);
    }

    public static BotPlan For(int level) => level switch
    {
        1 => new BotPlan("level 1") { MaxSeconds = 240 },
        // The instructions stop time until their OK.
        2 => Level02(),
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
        11 => Level11(),
        12 => Level12(),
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
