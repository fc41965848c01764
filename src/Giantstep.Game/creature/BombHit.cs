using Giantstep.Host.Scenes;

namespace Giantstep.Game.Creature;

/// <summary>An attack's area blast: when enabled, it hurts every opposing character within the radius.</summary>
public sealed class BombHit
{
    public bool enable;
    public Template? bombEffect;
    public float bombRadius = 20f;
}
