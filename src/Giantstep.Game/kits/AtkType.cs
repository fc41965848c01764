namespace Giantstep.Game.Kits;

/// <summary>Which attack number and defence a hit uses.</summary>
public enum AtkType
{
    Physic = 0,
    Magic = 1,
}
