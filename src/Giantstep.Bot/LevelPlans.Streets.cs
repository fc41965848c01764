using System.Numerics;

namespace Giantstep.Bot;

public static partial class LevelPlans
{
    /// <summary>The plans of the school chase and street levels (4, 15, 16, 17); null for any other level.</summary>
    private static BotPlan? StreetPlan(int level) => level switch
    {
        4 => Level04(),
        15 => Level15(),
        // Sit on the bench and call the police before the clock runs out.
        16 => new BotPlan("level 16") { MaxSeconds = 240 }
            .GoTo(new Vector3(0, 0, 20.5f), 0.5f).Press("/L16/LevelUI/CallPolice"),
        17 => Level17(),
        _ => null,
    };

    // The three rings, then out through the gate (it counts on the way out), never with the back to Mr. Grimsby.
    private static BotPlan Level04()
    {
        const string teacher = "@L04Teacher";
        return new BotPlan("level 4") { MaxSeconds = 240 }
            .Add(new WatchfulStep(teacher, 9f, null, BotPlan.Active("/L04/Checkpoints/CP04")))
            .Add(new WatchfulStep(teacher, 9f, new Vector3(0, 0, 57), null, 0.8f));
    }

    private const string L15Ui = "/L15/LevelUI/";

    // Hear the witness out, walk to the line-up board and pick the one who looks as she said.
    private static BotPlan Level15()
    {
        var notes = new WitnessNotes();
        var suspects = new Dictionary<string, string>();
        foreach (var s in new[] { "A", "B", "C", "D" }) suspects[$"@L15Suspect{s}"] = $"{L15Ui}Lineup/Suspect{s}";
        return new BotPlan("level 15") { MaxSeconds = 240 }
            .Add(new ListenStep(L15Ui + "WitnessBox/Line", notes, new VisitStep("/L15/Checkpoints/CP01")))
            // The last checkpoint stays; its task icon going says the witness part is done.
            .GoTo("/L15/Checkpoints/CP02", 0.3f)
            .WaitUntil(rt => rt.FindByPath("/L15/Checkpoints/CP02/TaskIcon") is not { ActiveInHierarchy: true }, "the witness task is done", 3f)
            .GoTo(new Vector3(0, 0, 30), 0.6f)
            .Add(new PickSuspectStep(notes, suspects, new Dictionary<string, string> { ["coat"] = "Body", ["cap"] = "Cap" }));
    }

    // Drop the cage, then lead the suspect round the square's wall until his way to the giant runs through the gap's
    // cage zone, keeping out of it.
    private static BotPlan Level17()
    {
        Vector3 north = new(5, 0, 11), south = new(5, 0, 3);
        Vector3[] ring = [new(-10, 0, 3), new(-10, 0, 11), north, new(22, 0, 11), new(22, 0, 3), south];
        return new BotPlan("level 17") { MaxSeconds = 240 }
            .Press("/L17/LevelUI/DropCage")
            .Add(new LureStep("@L17Suspect", "@L17CageZone", ring, [north, south]));
    }
}
