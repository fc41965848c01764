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
        Component c => !c.IsDestroyed && (c.Object is null || Standing(c.Object)),
        SceneObject o => !o.IsDestroyed && Standing(o),
        _ => true,
    };

    // A copy waiting in an object pool is gone as far as the game can tell; it waits switched off.
    private static bool Standing(SceneObject o) => o.ActiveInHierarchy || o.Root.Pooled is not { Free: true };
}
