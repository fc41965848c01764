namespace Giantstep.Game.Creature;

/// <summary>How strongly one element hurts a character, in percent (100 = normal).</summary>
public sealed class ElementEffective
{
    public string elementName = "";
    public int effective = 100;

    public ElementEffective() { }

    public ElementEffective(string name, int percent)
    {
        elementName = name;
        effective = percent;
    }
}
