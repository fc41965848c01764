using Giantstep.Host.Animation;

namespace Giantstep.Game.Kits;

/// <summary>The kit's state-machine animation helper: plays an attack by the name of its clip.</summary>
public sealed class AttackAnimationPlayerC : Component
{
    /// <summary>The state machine to drive; the first one on this object or below when empty.</summary>
    public Animator? animator;

    public void AttackAnimation(string animationName)
    {
        if (!Exists(animator)) animator = GetComponentInChildren<Animator>();
        if (animator == null)
        {
            Runtime.Log.Once(LogLevel.Warning, $"{Object.Name} ({nameof(AttackAnimationPlayerC)}): no animator to play '{animationName}'");
            return;
        }
        animator.Play(animationName);
    }
}
