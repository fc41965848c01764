
namespace Giantstep.Game.World.Props;

/// <summary>The kitchen oven's button: the creature's startled jump back ("ex").</summary>
public sealed class oven : Component
{
    public SceneObject? player;

    public void btnoven() => StateTriggers.Fire(this, player, "ex", nameof(player));
}
