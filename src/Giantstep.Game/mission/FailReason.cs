namespace Giantstep.Game.Mission;

/// <summary>Why a level was lost, as the fail card tells the player.</summary>
public enum FailCause { None = 0, OutOfTime = 1, Caught = 2, Beaten = 3, Fallen = 4, Outrun = 5, OutOfLives = 6, LetGo = 7, FadedOut = 8 }

/// <summary>
/// What ended the running level, told by whoever ends it just before it does, and kept for the fail card. A
/// level that starts forgets the last one's.
/// </summary>
public static class FailReason
{
    public static FailCause Cause { get; private set; }

    /// <summary>The cause of the failure in progress; the first one told wins, so a later clock cannot take it over.</summary>
    public static void Tell(FailCause cause)
    {
        if (Cause == FailCause.None) Cause = cause;
    }

    public static void Forget() => Cause = FailCause.None;

    public static string Text(FailCause cause) => cause switch
    {
        FailCause.OutOfTime => "The clock ran out - a little quicker next time!",
        FailCause.Caught => "You got caught! Keep out of reach.",
        FailCause.Beaten => "You took one hit too many. Strike first!",
        FailCause.Fallen => "You fell in - watch your step!",
        FailCause.Outrun => "Your rival got there first!",
        FailCause.OutOfLives => "Out of lives - hit each pad before the next beat!",
        FailCause.LetGo => "You let go too soon - hold the lift to the end!",
        FailCause.FadedOut => "Your flow faded away - keep stretching!",
        _ => "Not this time - have another go!",
    };

    private static void ResetStatics() => Cause = FailCause.None;
}
