namespace Giantstep.Game.World.Props;

/// <summary>
/// Keeps its object through scene loads. A copy that wakes while an older kept one of the same name lives
/// destroys itself, so returning to the scene that holds it does not pile them up.
/// </summary>
public sealed class DontDestroyOnloadC : Component
{
    protected override void OnWake()
    {
        foreach (var other in Runtime.FindComponents<DontDestroyOnloadC>(includeInactive: true))
        {
            if (other == this || other.IsDestroyed || !other.Object.KeepAcrossLoads || other.Name != Name) continue;
            Runtime.Destroy(Object);
            return;
        }
        Object.KeepAcrossLoads = true;
    }
}
