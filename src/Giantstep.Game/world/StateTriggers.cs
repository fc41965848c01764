using Giantstep.Game.Kits;
using Giantstep.Host.Animation;

namespace Giantstep.Game.World;

/// <summary>Fires a named trigger on the state machine of a scene object, as doors and props do.</summary>
internal static class StateTriggers
{
    public static void Fire(Component owner, SceneObject? target, string trigger, string field)
    {
        if (!owner.Has(target, field)) return;
        var animator = target.GetComponent<Animator>();
        if (animator != null) animator.SetTrigger(trigger);
        else Optional.Missing(owner, field + " state machine");
    }
}
