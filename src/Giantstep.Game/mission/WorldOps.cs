using Giantstep.Host.Animation;
using Giantstep.Host.Particles;
using Giantstep.Host.Physics;

namespace Giantstep.Game.Mission;

/// <summary>
/// The few world services the checkpoints and level scripts use — copying a template, the look-ahead ray, a
/// character's animator, components switched by type name, scene loads — gathered in one place.
/// </summary>
internal static class WorldOps
{
    // ---- Copies of templates ------------------------------------------------------------------------------

    /// <summary>
    /// A copy of a template object at a pose. Scenes keep their template objects inactive, so the copy is
    /// switched on: a spawned effect or prop is meant to be seen.
    /// </summary>
    public static SceneObject Copy(Runtime runtime, SceneObject template, Vector3 position, Quaternion rotation)
    {
        var copy = runtime.Scenes.Instantiate(template, position, rotation);
        copy.SetActive(true);
        return copy;
    }

    /// <summary>Seconds a template's particle effect runs; 0 when it carries none.</summary>
    public static float ParticleDuration(SceneObject template)
    {
        var ps = template.GetComponent<ParticleSystem>() ?? template.GetComponentInChildren<ParticleSystem>(includeInactive: true);
        return ps?.Duration ?? 0f;
    }

    // ---- The look-ahead ray -------------------------------------------------------------------------------

    /// <summary>The nearest solid collider the ray meets within <paramref name="distance"/>.</summary>
    public static Collider? Raycast(Runtime runtime, Vector3 origin, Vector3 direction, float distance) =>
        runtime.Physics.Raycast(origin, direction, distance, out var hit) ? hit.Collider : null;

    /// <summary>Freezes a character in its pose by switching its state machine off.</summary>
    public static void StopAnimating(SceneObject character)
    {
        var animator = character.GetComponent<Animator>();
        if (animator != null) animator.Enabled = false;
        else character.Runtime.Log.Once(LogLevel.Warning, $"{character.Name}: no animator to stop");
    }

    // ---- Components by type name and scenes ----------------------------------------------------------------

    /// <summary>Switches the first component whose type has this simple name; false when there is none.</summary>
    public static bool EnableComponentNamed(SceneObject o, string typeName, bool enabled = true)
    {
        foreach (var c in o.Components)
        {
            if (c.IsDestroyed || c.GetType().Name != typeName) continue;
            c.Enabled = enabled;
            return true;
        }
        o.Runtime.Log.Once(LogLevel.Warning, $"{o.Name}: no {typeName} component");
        return false;
    }

    public static void LoadScene(Runtime runtime, string name) => runtime.Scenes.Load(name);
}
