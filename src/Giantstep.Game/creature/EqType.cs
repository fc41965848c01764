namespace Giantstep.Game.Creature;

/// <summary>The equipment slot an item goes into.</summary>
public enum EqType
{
    Weapon = 0,
    Armor = 1,
    Accessory = 2,
    Headgear = 3,
    Gloves = 4,
    Boots = 5,
}
