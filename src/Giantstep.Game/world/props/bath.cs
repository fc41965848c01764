namespace Giantstep.Game.World.Props;

/// <summary>Marks the bathtub; it does nothing of its own.</summary>
public sealed class bath : Component
{
}
