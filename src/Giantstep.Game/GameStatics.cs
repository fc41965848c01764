namespace Giantstep.Game;

/// <summary>
/// The game's process-wide statics (published instances, global event state) survive scene loads on
/// purpose. Tests start each case from a clean slate through <see cref="Reset"/>.
/// </summary>
public static class GameStatics
{
    private static readonly List<Action> Resets = new();

    /// <summary>Registers how one class clears its statics.</summary>
    public static void OnReset(Action reset)
    {
        lock (Resets) Resets.Add(reset);
    }

    public static void Reset()
    {
        Action[] all;
        lock (Resets) all = Resets.ToArray();
        foreach (var r in all) r();
    }
}
