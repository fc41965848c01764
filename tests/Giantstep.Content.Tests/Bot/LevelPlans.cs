using Giantstep.Testing.Bot;

namespace Giantstep.Content.Tests.Bot;

/// <summary>The autoplayer's plan for each level: only what the mission target cannot tell it.</summary>
internal static class LevelPlans
{
    public static BotPlan For(int level) => level switch
    {
        1 => new BotPlan("level 1") { MaxSeconds = 240 },
        2 => new BotPlan("level 2") { MaxSeconds = 240 },
        3 => new BotPlan("level 3") { MaxSeconds = 240 },
        5 => new BotPlan("level 5") { MaxSeconds = 240 },
        6 => new BotPlan("level 6") { MaxSeconds = 240 },
        13 => new BotPlan("level 13") { MaxSeconds = 240 },
        14 => new BotPlan("level 14") { MaxSeconds = 240 },
        18 => new BotPlan("level 18") { MaxSeconds = 240 },
        20 => new BotPlan("level 20") { MaxSeconds = 240 },
        _ => throw new ArgumentOutOfRangeException(nameof(level), level, "no plan"),
    };
}
