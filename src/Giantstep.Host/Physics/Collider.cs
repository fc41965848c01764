using Giantstep.Host.Objects;

namespace Giantstep.Host.Physics;

/// <summary>Base of every collider shape.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger;

    /// <summary>World-space bounding box (navigation bakes its walkability grid from these).</summary>
    public abstract MathUtil.Bounds WorldBounds { get; }
}
