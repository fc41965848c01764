/*
 * Holds independent actions that play the cast animation, spawn the skill particle at the attack
 * point, or sound a footstep. They share only the assigned fields, and a missing reference is
 * reported and ends that action alone.
 */
using Giantstep.Host.Animation;
using Giantstep.Host.Audio;
using Giantstep.Host.Scenes;

namespace Giantstep.Game.Creature;

/// <summary>The creature's skill and step actions, called by buttons and animation events.</summary>
public sealed class SkillScript : Component
{
    public Transform? attackpoint;
    public Template? particle;
    public AudioClip? footstep;
    public AudioSource? audio1;

    public void SkillAttack()
    {
        // The object's own animator wins; the children are searched only when it has none.
        var animator = GetComponent<Animator>() ?? GetComponentInChildren<Animator>();
        if (animator == null) { Optional.Missing(this, "animator"); return; }
        animator.Play("cast");
    }

    public void attackparticle()
    {
        if (particle == null) { Optional.Missing(this, nameof(particle)); return; }
        if (!Exists(attackpoint)) { Optional.Missing(this, nameof(attackpoint)); return; }
        try { Runtime.Scenes.Instantiate(particle, attackpoint.Position, attackpoint.Rotation); }
        catch (SceneLoadException e) { Runtime.Log.Once(LogLevel.Warning, $"{Object.Name}: skill particle did not build: {e.Message}"); }
    }

    /// <summary>
    /// Step and Step1 are two entry points to the same sound, so a change in PlayStep affects both.
    /// </summary>
    public void Step() => PlayStep();

    public void Step1() => PlayStep();

    private void PlayStep()
    {
        if (!Exists(audio1)) { Optional.Missing(this, nameof(audio1)); return; }
        audio1.PlayOneShot(footstep);
    }
}
