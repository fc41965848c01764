namespace Giantstep.Game.Creature;

/// <summary>One slot of the kit's skill tree: what unlocks it and whether it is learned.</summary>
public sealed class SkillSlot
{
    public string skillName = "";
    public int skillId;
    public int[] unlockConditionId = [];
    public int unlockLevel = 1;
    public int skPointUse = 1;
    public bool learned;
    public bool locked;
}
