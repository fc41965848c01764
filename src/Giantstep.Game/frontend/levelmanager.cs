using Giantstep.Host.Platform;

namespace Giantstep.Game.Frontend;

/// <summary>The level-select screen of the first group (levels 1–6), and the level number every level scene plays.</summary>
public sealed class levelmanager : LevelSelectScreen
{
    protected override string Counter => LevelProgress.OpenLevel;
    protected override int FirstButton => 0;
    protected override int? SetupLevelCreature => 0;
    protected override int SetupLevel2Creature => 0;

    protected override void FirstRunSetup(IPreferenceStore prefs)
    {
        CreateIfMissing(prefs, LevelProgress.OpenLevel, 1);
        CreateIfMissing(prefs, LevelProgress.OpenLevel2, 6);
    }

    /// <summary>The chosen level ("key"); 0 before any level-select screen has run.</summary>
    public static int GetLevel() => LevelProgress.GetLevel(LevelProgress.Current);

    public static void setLevel(int selectedLevel) =>
        LevelProgress.SetLevel(LevelProgress.Current, LevelProgress.OpenLevel, selectedLevel);

    public static void UpdateLevel(int levelNo) =>
        LevelProgress.UpdateLevel(LevelProgress.Current, LevelProgress.OpenLevel, levelNo);
}
