using Giantstep.Host.Objects;

namespace Giantstep.Host.Physics;

/// <summary>Base of every collider shape.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger;
}
