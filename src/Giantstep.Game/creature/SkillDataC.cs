namespace Giantstep.Game.Creature;

/// <summary>The kit's skill table, read by its skill window.</summary>
public sealed class SkillDataC : Component
{
    public SkillSetting?[] skill = new SkillSetting?[3];
}
