namespace Giantstep.Testing.Bot;

public static partial class LevelPlans
{
    /// <summary>The plans of the mini-game levels (7–10 and 19); null for any other level.</summary>
    private static BotPlan? MinigamePlan(int level) => level switch
    {
        _ => null,
    };
}
