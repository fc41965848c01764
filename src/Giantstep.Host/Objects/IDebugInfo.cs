using System.Numerics;

namespace Giantstep.Host.Objects;

/// <summary>
/// A component with something to tell the debug overlay (the running objective and its clock, say). The overlay
/// asks only while it is shown, so this costs nothing in play.
/// </summary>
public interface IDebugInfo
{
    IEnumerable<string> DebugLines();

    /// <summary>Where the player should go next (the running checkpoint, the next foe), if this component knows.</summary>
    DebugTarget? Target => null;
}

/// <summary>The place a component names as the player's next goal: what it is, and where.</summary>
/// <param name="Kind">"checkpoint", "enemy" or "goal".</param>
public readonly record struct DebugTarget(string Kind, string Name, Vector3 Position, SceneObject? Object = null)
{
    public override string ToString() =>
        FormattableString.Invariant($"{Kind} {Name} at ({Position.X:0.0}, {Position.Y:0.0}, {Position.Z:0.0})");
}
