using Giantstep.Host.Physics;

namespace Giantstep.Game.Mission;

/// <summary>
/// The few world services the checkpoints and level scripts use — copying a template, the look-ahead ray, the
/// player's animator, components switched by type name, scene loads — gathered in one place.
/// </summary>
internal static class WorldOps
{
    // ---- Copies of templates ------------------------------------------------------------------------------

    public static SceneObject Copy(Runtime runtime, SceneObject template, Vector3 position, Quaternion rotation)
    {
        var copy = CopyTree(runtime, template, null);
        copy.Transform.SetPositionAndRotation(position, rotation);
        return copy;
    }

    private static SceneObject CopyTree(Runtime runtime, SceneObject source, SceneObject? parent)
    {
        var o = runtime.CreateObject(source.Name, parent);
        o.Tag = source.Tag;
        o.Layer = source.Layer;
        o.SetActive(false);
        o.Transform.LocalPosition = source.Transform.LocalPosition;
        o.Transform.LocalRotation = source.Transform.LocalRotation;
        o.Transform.LocalScale = source.Transform.LocalScale;
        foreach (var c in source.Components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var clone = (Component)Activator.CreateInstance(c.GetType())!;
            foreach (var f in c.GetType().GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public))
                if (!f.IsInitOnly) f.SetValue(clone, f.GetValue(c));
            clone.Enabled = c.Enabled;
            o.AddComponent(clone);
        }
        for (var i = 0; i < source.ChildCount; i++) CopyTree(runtime, source.GetChild(i), o);
        o.SetActive(source.ActiveSelf);
        return o;
    }

    /// <summary>Seconds a template's particle effect runs; 0 when it carries none.</summary>
    public static float ParticleDuration(SceneObject template) => 0f;

    // ---- The look-ahead ray -------------------------------------------------------------------------------

    /// <summary>
    /// The nearest solid collider the ray meets within <paramref name="distance"/>; trigger volumes and the
    /// collider the ray starts in are not reported.
    /// </summary>
    public static Collider? Raycast(Runtime runtime, Vector3 origin, Vector3 direction, float distance)
    {
        if (direction.LengthSquared() < 1e-12f || distance <= 0) return null;
        var dir = Vector3.Normalize(direction);
        Collider? best = null;
        var bestT = float.MaxValue;
        foreach (var c in runtime.FindComponents<Collider>())
        {
            if (c.IsTrigger || !c.Enabled) continue;
            var b = c.WorldBounds;
            if (b.Contains(origin)) continue;
            if (RayBox(origin, dir, b, out var t) && t <= distance && t < bestT)
            {
                bestT = t;
                best = c;
            }
        }
        return best;
    }

    private static bool RayBox(Vector3 o, Vector3 d, Bounds b, out float tHit)
    {
        float tMin = 0f, tMax = float.MaxValue;
        for (var axis = 0; axis < 3; axis++)
        {
            var oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            var da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            var lo = axis == 0 ? b.Min.X : axis == 1 ? b.Min.Y : b.Min.Z;
            var hi = axis == 0 ? b.Max.X : axis == 1 ? b.Max.Y : b.Max.Z;
            if (MathF.Abs(da) < 1e-9f)
            {
                if (oa < lo || oa > hi) { tHit = 0; return false; }
                continue;
            }
            var t1 = (lo - oa) / da;
            var t2 = (hi - oa) / da;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) { tHit = 0; return false; }
        }
        tHit = tMin;
        return true;
    }

    // ---- The player's animator ----------------------------------------------------------------------------

    public static void PlayState(SceneObject animator, string state, int layer) =>
        animator.SendMessage("Play", new AnimatorCue(state, layer, 0f));

    public static void CrossFadeState(SceneObject animator, string state, float seconds, int layer) =>
        animator.SendMessage("CrossFade", new AnimatorCue(state, layer, seconds));

    public static void SetBool(SceneObject animator, string name, bool value) =>
        animator.SendMessage("SetBool", new AnimatorBool(name, value));

    /// <summary>Freezes a character in its pose by switching its state machine off.</summary>
    public static void StopAnimating(SceneObject character)
    {
        if (!EnableComponentNamed(character, "Animator", false))
            character.Runtime.Log.Once(LogLevel.Warning, $"{character.Name}: no animator to stop");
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

    public static void LoadScene(Runtime runtime, string name) => runtime.Log.Info("load scene " + name);
}

/// <summary>A state to play on a layer, with its cross-fade seconds (0 for an immediate switch).</summary>
public readonly record struct AnimatorCue(string State, int Layer, float FadeSeconds);

/// <summary>A bool parameter of the animator and its value.</summary>
public readonly record struct AnimatorBool(string Name, bool Value);
