namespace Giantstep.Game.Creature;

/// <summary>Resistances to the abnormal states, in percent.</summary>
public sealed class Resist
{
    public int poisonResist;
    public int silenceResist;
    public int webResist;
    public int stunResist;
}
