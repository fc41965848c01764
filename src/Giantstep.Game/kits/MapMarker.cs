namespace Giantstep.Game.Kits;

/// <summary>The minimap's marker on an object; checkpoints hold one for the map and do nothing with it.</summary>
public sealed class MapMarker : Component
{
    public Color color = Color.White;
}
