using Giantstep.Host.Platform;

namespace Giantstep.Game.Frontend;

/// <summary>
/// The progress rules both level groups share, by the counter that guards them ("openlevel" for levels 1–6,
/// "openlevel2" for 7 and up): which level is chosen, unlocking, and the money paid for a first win.
/// </summary>
public static class LevelProgress
{
    public const string OpenLevel = "openlevel";
    public const string OpenLevel2 = "openlevel2";
    public const string Key = "key";
    public const string PlayerSelect = "PlayerSelect";
    public const string MoneyAmount = "MoneyAmount";

    /// <summary>Money paid for unlocking a level.</summary>
    public const int WinReward = 100;

    /// <summary>What the last win paid: <see cref="WinReward"/> for a newly unlocked level, 0 for a replay.</summary>
    public static int LastReward { get; private set; }

    internal static void ResetStatics() => LastReward = 0;

    /// <summary>The last level of the first group.</summary>
    public const int LastLevelOfFirstGroup = 6;

    /// <summary>The runtime the static operations act on (the one running this frame).</summary>
    public static Runtime Current => Runtime.Current ?? throw new InvalidOperationException("no runtime is running");

    public static IPreferenceStore Prefs(Runtime rt) => rt.Platform.Preferences;

    /// <summary>The counter of the group level <paramref name="level"/> belongs to.</summary>
    public static string CounterFor(int level) => level <= LastLevelOfFirstGroup ? OpenLevel : OpenLevel2;

    public static int GetLevel(Runtime rt) => Prefs(rt).GetInt(Key);

    /// <summary>An unlocked level becomes the chosen one and the creature selection loads; a locked one does nothing.</summary>
    public static void SetLevel(Runtime rt, string counter, int selectedLevel)
    {
        var prefs = Prefs(rt);
        if (prefs.GetInt(counter) < selectedLevel) return;
        prefs.SetInt(Key, selectedLevel);
        rt.Scenes.Load("characterselection");
    }

    /// <summary>
    /// Unlocks <paramref name="levelNo"/> the first time only, paying <see cref="WinReward"/>. The stored money is
    /// the truth, so this works whether or not a purse has started; a live purse gets the new amount too.
    /// </summary>
    public static void UpdateLevel(Runtime rt, string counter, int levelNo)
    {
        var prefs = Prefs(rt);
        LastReward = 0;
        if (prefs.GetInt(counter) >= levelNo) return;
        LastReward = WinReward;
        var money = prefs.GetInt(MoneyAmount) + WinReward;
        prefs.SetInt(MoneyAmount, money);
        if (playertexturechange.instance is { } purse && Exists(purse)) purse.moneyAmount = money;
        prefs.SetInt(counter, levelNo);
        rt.Log.Info(levelNo.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
