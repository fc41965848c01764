namespace Giantstep.Game.Creature;

/// <summary>The kit's character table, read by its character-select screen.</summary>
public sealed class CharacterDataC : Component
{
    public PlayerData?[] player = new PlayerData?[3];
}
