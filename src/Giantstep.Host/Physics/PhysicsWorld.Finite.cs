using System.Numerics;
using Giantstep.Host.Loop;
using Giantstep.Host.Objects;

namespace Giantstep.Host.Physics;

// A body or collider whose placement, size or speed is not a finite number is kept out of the simulation (one
// error logged for it) rather than handed to the solver, which cannot step with it. It comes back once the
// values are finite again.
public sealed partial class PhysicsWorld
{
    private readonly List<Rigidbody> _refusedBodies = new();

    internal static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    internal static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    private static string? NonFinitePlacement(Transform t)
    {
        if (!IsFinite(t.Position)) return "position";
        if (!IsFinite(t.Rotation)) return "rotation";
        if (!IsFinite(t.LossyScale)) return "scale";
        return null;
    }

    private static string? NonFinite(Collider c)
    {
        if (NonFinitePlacement(c.Transform) is { } what) return what;
        var b = c.LocalBounds;
        return IsFinite(b.Min) && IsFinite(b.Max) && IsFinite(c.LocalCenter) ? null : "size";
    }

    // One error for an object, however many of its physics components are refused.
    private void LogRefusal(Component c, string what, ref bool logged)
    {
        if (logged) return;
        logged = true;
        foreach (var other in c.Object.Components)
            if (other != c && other is Rigidbody { RefusalLogged: true } or Collider { RefusalLogged: true }) return;
        _runtime.Log.Error($"Physics: {c.Object.Path} ({c.GetType().Name}) has a {what} that is not a finite number; it is left out of the physics world");
    }

    /// <summary>True when the collider may join the world; otherwise marks it refused (logging once).</summary>
    private bool Admit(Collider c)
    {
        if (NonFinite(c) is not { } what)
        {
            c.Refused = false;
            return true;
        }
        c.Refused = true;
        c.SyncVersion = ChainVersion(c.Transform, null);
        LogRefusal(c, what, ref c.RefusalLogged);
        return false;
    }

    private void RefuseCollider(Collider c)
    {
        Unhome(c);
        Admit(c);
    }

    private bool AdmitBody(Rigidbody rb)
    {
        var what = NonFinitePlacement(rb.Transform)
                   ?? (IsFinite(rb.StoredVelocity) && IsFinite(rb.StoredAngularVelocity) ? null : "velocity");
        if (what == null)
        {
            rb.Refused = false;
            return true;
        }
        rb.Refused = true;
        rb.SyncVersion = ChainVersion(rb.Transform, null);
        if (!_refusedBodies.Contains(rb)) _refusedBodies.Add(rb);
        LogRefusal(rb, what, ref rb.RefusalLogged);
        return false;
    }

    /// <summary>Takes a registered body out of the world (its colliders with it) after its values went bad.</summary>
    private void RefuseBody(Rigidbody rb, string what)
    {
        LogRefusal(rb, what, ref rb.RefusalLogged);
        // The body's one error stands for its colliders too.
        foreach (var c in rb.Colliders) c.RefusalLogged = true;
        RemoveBody(rb);
        rb.ResetMotion();
        rb.Refused = true;
        rb.SyncVersion = ChainVersion(rb.Transform, null);
        if (!_refusedBodies.Contains(rb)) _refusedBodies.Add(rb);
    }

    /// <summary>Refused bodies and colliders whose transforms changed are tried again.</summary>
    private void RetryRefused()
    {
        for (var i = _refusedBodies.Count - 1; i >= 0; i--)
        {
            var rb = _refusedBodies[i];
            var v = ChainVersion(rb.Transform, null);
            if (rb.IsDestroyed || !rb.IsActiveAndEnabled) { _refusedBodies.RemoveAt(i); continue; }
            if (v == rb.SyncVersion) continue;
            rb.SyncVersion = v;
            if (NonFinitePlacement(rb.Transform) != null) continue;
            _refusedBodies.RemoveAt(i);
            rb.Refused = false;
            AddBody(rb);
        }
    }

    /// <summary>Last guard before the solver: a body whose state went bad (a bad velocity set from code) is taken out.</summary>
    private void RefuseBadBodies()
    {
        for (var i = _bodies.Count - 1; i >= 0; i--)
        {
            var rb = _bodies[i];
            var b = rb.JBody!;
            if (!IsFinite(b.Position) || !IsFinite(b.Orientation)) RefuseBody(rb, "position");
            else if (!IsFinite(b.Velocity) || !IsFinite(b.AngularVelocity)) RefuseBody(rb, "velocity");
        }
    }

    internal void RefuseValue(Component c, string what)
    {
        var logged = c switch { Rigidbody rb => rb.RefusalLogged, Collider col => col.RefusalLogged, _ => false };
        LogRefusal(c, what, ref logged);
        if (c is Rigidbody r) r.RefusalLogged = logged;
        else if (c is Collider k) k.RefusalLogged = logged;
    }
}
