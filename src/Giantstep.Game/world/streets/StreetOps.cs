using Giantstep.Game.Kits;
using Giantstep.Host.Animation;

namespace Giantstep.Game.World.Streets;

/// <summary>What the street props share: the entering object's tag, and firing a trigger on a character.</summary>
internal static class StreetOps
{
    public static bool Is(Host.Physics.Collider other, string tag) => Exists(other) && other.Object.Tag == tag;

    /// <summary>Fires <paramref name="trigger"/> on the state machine of <paramref name="target"/>, when both exist.</summary>
    public static void Fire(Component owner, SceneObject? target, string trigger, string field)
    {
        if (!owner.Has(target, field)) return;
        var animator = target.GetComponent<Animator>();
        if (animator != null) animator.SetTrigger(trigger);
        else owner.Runtime.Log.Once(LogLevel.Warning, $"{target.Name}: no state machine for \"{trigger}\"");
    }
}
