using System.Numerics;
using Giantstep.Host.Input;
using Giantstep.Host.Loop;
using Giantstep.Testing.Bot;

namespace Giantstep.Content.Tests.Bot;

/// <summary>The autoplayer's plan for each level: only what the mission target cannot tell it.</summary>
internal static class LevelPlans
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

    public static BotPlan For(int level) => level switch
    {
        1 => new BotPlan("level 1") { MaxSeconds = 240 },
        // The instructions stop time until their OK.
        2 => new BotPlan("level 2") { MaxSeconds = 240 }.Press("/L02/LevelUI/Instructions/Panel/OK"),
        // Sit at the desk, listen to the lesson, answer the quiz: the fruit is the apple.
        3 => new BotPlan("level 3") { MaxSeconds = 240 }
            .Follow(BotPlan.Shown(L03Quiz), "the quiz shows").Press(L03Quiz + "/Apple"),
        5 => new BotPlan("level 5") { MaxSeconds = 240 },
        6 => new BotPlan("level 6") { MaxSeconds = 240 },
        13 => new BotPlan("level 13") { MaxSeconds = 240 },
        14 => new BotPlan("level 14") { MaxSeconds = 240 },
        18 => new BotPlan("level 18") { MaxSeconds = 240 },
        20 => Level20(),
        _ => throw new ArgumentOutOfRangeException(nameof(level), level, "no plan"),
    };
}
