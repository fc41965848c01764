namespace Giantstep.Game.Kits;

/// <summary>
/// The kit's skill window, reduced to what the game uses: each slot unlocks at a level, and being told a new
/// level learns every slot that level reaches.
/// </summary>
public sealed class SkillTreeC : Component
{
    /// <summary>Level at which each skill slot is learned.</summary>
    public int[] unlockLevel = [];
    public bool[] learned = [];
    /// <summary>The last level the window was told.</summary>
    public int playerLevel = 1;

    public void LearnSkillByLevel(int lv)
    {
        playerLevel = lv;
        if (learned.Length < unlockLevel.Length) Array.Resize(ref learned, unlockLevel.Length);
        for (var i = 0; i < unlockLevel.Length; i++)
            if (unlockLevel[i] <= lv) learned[i] = true;
    }
}
