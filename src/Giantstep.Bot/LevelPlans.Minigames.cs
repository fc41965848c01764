using Giantstep.Host.Loop;
using Giantstep.Host.Ui;

namespace Giantstep.Bot;

public static partial class LevelPlans
{
    private const string L07Pads = "/L07/DanceGame/DanceUI/Pads/";
    private const string L08Ui = "/L08/GymGame/GymUI/";
    private const string L09Exercises = "/L09/BootCamp/CampUI/Exercises/";
    private const string L19Ui = "/L19/ParkUI/";

    private static string? TextOf(Runtime rt, string reference) =>
        (reference.StartsWith('@') ? rt.Scenes.FindById(reference[1..]) : rt.FindByPath(reference))?.GetComponent<Text>()?.Value;

    /// <summary>The plans of the mini-game levels (7–10 and 19); null for any other level.</summary>
    private static BotPlan? MinigamePlan(int level) => level switch
    {
        // Onto the floor and Ready on the pad, then each pad as it lights, well inside its beat.
        7 => new BotPlan("level 7") { MaxSeconds = 240 }
            .Follow(BotPlan.Shown(L07Pads + "Left"), "the pads show")
            .Add(CueStep.Brightest(0.4f, L07Pads + "Left", L07Pads + "Down", L07Pads + "Up", L07Pads + "Right")),
        // Ready, two exercises (the second brings the barbell), the fade, then the big lift held until its clock reads zero.
        8 => new BotPlan("level 8") { MaxSeconds = 240 }
            .Press(L08Ui + "Exercises/Curl").Press(L08Ui + "Exercises/BigLift").Wait(2.5f)
            .Add(new HoldButtonStep(L08Ui + "HoldPanel/HoldLift", rt => TextOf(rt, "@L08Time") == "0.00", "the clock reads 0.00", 12f)),
        // Ready, then whichever exercise is lit, once each time, until the score reaches 100.
        9 => new BotPlan("level 9") { MaxSeconds = 240 }
            .Add(CueStep.Enabled(0.3f, L09Exercises + "Situps", L09Exercises + "Pushups", L09Exercises + "Circles", L09Exercises + "Belly")),
        // Ready, then stretch at a steady pace until the flow bar reaches the line.
        10 => new BotPlan("level 10") { MaxSeconds = 240 }
            .Add(new FillBarStep("/L10/YogaClass/YogaUI/Stretch", "@L10Bar", 0.95f, 0.12f)),
        // Hold the pee button past the full ring, until the fetch marker comes up (a ring that only looks full has not
        // counted yet); fetch the ball, then roll it into the gardener.
        19 => new BotPlan("level 19") { MaxSeconds = 240 }
            .Add(new HoldButtonStep(L19Ui + "HoldToPee", BotPlan.Active("/L19/Checkpoints/Fetch"), "the fetch marker shows", 4f))
            .Visit("/L19/Checkpoints/Fetch")
            .Add(new PushStep("@L19Ball", "@L19Gardener")),
        _ => null,
    };
}
