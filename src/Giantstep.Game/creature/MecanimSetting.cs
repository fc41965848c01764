namespace Giantstep.Game.Creature;

/// <summary>How the attack drives a state machine.</summary>
public sealed class MecanimSetting
{
    /// <summary>Attack with the three random attack states.</summary>
    public bool useSetTriggerAtk;
    public string triggerName = "attack";
}
