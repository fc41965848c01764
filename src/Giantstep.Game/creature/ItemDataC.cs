namespace Giantstep.Game.Creature;

/// <summary>The kit's item table, read by its inventory and shop screens.</summary>
public sealed class ItemDataC : Component
{
    public Usable?[] usableItem = new Usable?[3];
    public Equip?[] equipment = new Equip?[3];
}
