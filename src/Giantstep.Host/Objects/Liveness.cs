using System.Diagnostics.CodeAnalysis;

namespace Giantstep.Host.Objects;

/// <summary>The one test of whether a reference to a scene object or component still stands.</summary>
public static class Liveness
{
    /// <summary>
    /// True when <paramref name="x"/> is set and, if it is a scene object or component, not destroyed.
    /// Fields of a destroyed component stay readable; only this test reports it absent.
    /// </summary>
    public static bool Exists([NotNullWhen(true)] object? x) => x switch
    {
        null => false,
        Component c => !c.IsDestroyed,
        SceneObject o => !o.IsDestroyed,
        _ => true,
    };
}
