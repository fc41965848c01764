/*
 * Supplies the base level-select screen with the second group's counter, first button and creature
 * choices, and passes the static level calls on to LevelProgress with that same counter.
 */
using Giantstep.Host.Platform;

namespace Giantstep.Game.Frontend;

/// <summary>The level-select screen of the second group (levels 7 and up; buttons from index 6).</summary>
public sealed class Levelmanager2 : LevelSelectScreen
{
    protected override string Counter => LevelProgress.OpenLevel2;
    protected override int FirstButton => 6;
    protected override int? SetupLevelCreature => null;
    protected override int SetupLevel2Creature => 1;

    /// <summary>
    /// Starting at 6 leaves the whole group locked: button 6 (level 7) fails the base's i &lt;
    /// counter test, and setupLevel(7) returns because 6 &lt; 7.
    /// </summary>
    protected override void FirstRunSetup(IPreferenceStore prefs) =>
        CreateIfMissing(prefs, LevelProgress.OpenLevel2, 6);

    public static int GetLevel() => LevelProgress.GetLevel(LevelProgress.Current);

    public static void setLevel(int selectedLevel) =>
        LevelProgress.SetLevel(LevelProgress.Current, LevelProgress.OpenLevel2, selectedLevel);

    public static void UpdateLevel(int levelNo) =>
        LevelProgress.UpdateLevel(LevelProgress.Current, LevelProgress.OpenLevel2, levelNo);
}
