namespace Giantstep.Game.Mission;

/// <summary>Placeholder the level manager holds a reference to; it has no behaviour of its own.</summary>
public sealed class CutSceneManager : Component
{
}
