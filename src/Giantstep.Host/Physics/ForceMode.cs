namespace Giantstep.Host.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> treats its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons acting over one physics step (a = F / m).</summary>
    Force,
    /// <summary>An acceleration acting over one physics step, ignoring mass.</summary>
    Acceleration,
    /// <summary>An instant change of momentum (Δv = J / m).</summary>
    Impulse,
    /// <summary>An instant change of velocity, ignoring mass.</summary>
    VelocityChange,
}
