namespace Giantstep.Bot;

public enum BotResult { Won, Lost, TimedOut }

/// <summary>How a bot run ended: the result, the game time it took (scaled seconds), frames run and what it saw.</summary>
public sealed record BotOutcome(BotResult Result, double GameSeconds, int Frames, string Note, IReadOnlyList<string> Errors)
{
    public bool Won => Result == BotResult.Won;

    public override string ToString() =>
        FormattableString.Invariant($"{Result} after {GameSeconds:0.0} s of game time ({Frames} frames): {Note}") +
        (Errors.Count > 0 ? "\nerrors:\n  " + string.Join("\n  ", Errors) : "");
}
