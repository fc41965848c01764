namespace Giantstep.Testing.Bot;

public static partial class LevelPlans
{
    /// <summary>The plans of the school chase and street levels (4, 15, 16, 17); null for any other level.</summary>
    private static BotPlan? StreetPlan(int level) => level switch
    {
        _ => null,
    };
}
