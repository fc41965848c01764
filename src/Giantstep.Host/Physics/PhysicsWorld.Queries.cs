/*
 * Answers spatial questions by asking the physics engine's broad-phase tree for shapes and mapping
 * each one back to its owning collider. Before it touches the tree, a query writes its settings
 * into the _q fields, and the filter methods Accept, RayPre and SweepPre read them there. Those
 * fields and the _qHits scratch list are shared, so one query must finish before the next begins.
 * The single casts let the tree pick the nearest hit, while RaycastAll, OverlapSphere and
 * Depenetrate gather candidates in _qHits and test each exactly.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Giantstep.Host.Physics;

// Ray, sphere and overlap queries. A cast never reports a collider that contains its start (a ground probe begins
// inside the caster's own capsule), and plain casts skip trigger volumes so a doorway volume never blocks a probe.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// The filters take no per-query arguments, so the same delegates serve every cast and none has
    /// to be allocated for a call.
    /// </summary>
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    /// <summary>
    /// Accept reads the mask and trigger flag. Controller queries leave both alone, because
    /// SweepPre skips Accept while _qSelf is set.
    /// </summary>
    private int _qMask;
    private bool _qTriggers;
    /// <summary>
    /// Non-null only during a controller query, where it switches SweepPre to the controller rules.
    /// Left set, it would make a later sweep ignore its layer mask.
    /// </summary>
    private CharacterController? _qSelf;
    private readonly List<IDynamicTreeProxy> _qHits = new();

    /// <summary>
    /// Set only for the length of the Raycast overload that takes a body, so the other queries see
    /// null and skip nobody.
    /// </summary>
    private Rigidbody? _qIgnore;

    /// <summary>
    /// Masking the layer with 31 keeps the shift within the int: layer 3 tests bit value 8, and a
    /// mask of ~0 accepts all layers. The ignored body is matched through Collider.Body, so child
    /// colliders of a compound body are skipped with it.
    /// </summary>
    private bool Accept(Collider c) =>
        c.Registered && (_qTriggers || !c.IsTrigger) && (_qMask & (1 << (c.Object.Layer & 31))) != 0 &&
        (_qIgnore == null || c.Body != _qIgnore);

    private bool RayPre(IDynamicTreeProxy proxy) => proxy is IColliderShape s && Accept(s.Owner);

    /// <summary>
    /// Filters before the exact test, so a refused collider does not hide one behind it.
    /// </summary>
    private bool SweepPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape s) return false;
        var c = s.Owner;
        if (_qSelf != null)
        {
            // A controller's own sweep: solid things only, never itself or what it carries.
            if (c == _qSelf || c.IsTrigger || !c.Registered || c.Transform.IsChildOf(_qSelf.Transform)) return false;
            return MayCollide(_qSelf, c);
        }
        return Accept(c);
    }

    /// <summary>
    /// Keeps the limit finite and stretches it slightly, so a hit exactly at the limit is not lost
    /// to rounding: 100 becomes about 100.0001. A reported distance can therefore exceed
    /// maxDistance by that sliver.
    /// </summary>
    private static float Limit(float maxDistance) =>
        float.IsPositiveInfinity(maxDistance) || maxDistance > 1e30f ? 1e30f : maxDistance * (1f + 1e-6f) + 1e-6f;

    /// <summary>Nearest hit along a ray, within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = ~0, bool includeTriggers = false)
    {
        hit = default;
        var len = direction.Length();
        if (len < 1e-9f || maxDistance < 0) return false;
        // With a unit direction lambda is a world distance, whatever length the caller's vector
        // had.
        var dir = direction / len;
        _qMask = layerMask;
        _qTriggers = includeTriggers;
        _qSelf = null;
        if (!_world.DynamicTree.RayCast(origin, dir, Limit(maxDistance), _rayPre, _rayPost, out var proxy, out var normal, out var lambda))
            return false;
        if (proxy is not IColliderShape s) return false;
        hit = new RaycastHit { Collider = s.Owner, Point = origin + dir * lambda, Normal = normal, Distance = lambda };
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = ~0, bool includeTriggers = false) =>
        Raycast(origin, direction, maxDistance, out _, layerMask, includeTriggers);

    /// <summary>Nearest hit along a ray that skips every collider of <paramref name="ignore"/> (a wheel probing past its own car).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, Rigidbody? ignore, int layerMask = ~0)
    {
        _qIgnore = ignore;
        // The finally clears the ignored body even when the cast throws; otherwise later queries
        // would go on skipping it.
        try { return Raycast(origin, direction, maxDistance, out hit, layerMask, includeTriggers: false); }
        finally { _qIgnore = null; }
    }

    /// <summary>Every collider along a ray (nearest hit of each), sorted by distance.</summary>
    public List<RaycastHit> RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = ~0, bool includeTriggers = false)
    {
        var results = new List<RaycastHit>();
        RaycastAll(origin, direction, maxDistance, results, layerMask, includeTriggers);
        return results;
    }

    /// <summary>
    /// Clears and refills the caller's list, so it can be reused between calls. The tree query has
    /// no length limit; maxDistance is applied to each hit afterwards, exactly as given, without
    /// Limit.
    /// </summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, List<RaycastHit> results, int layerMask = ~0, bool includeTriggers = false)
    {
        results.Clear();
        var len = direction.Length();
        if (len < 1e-9f) return 0;
        JVector dir = direction / len;
        JVector o = origin;
        _qMask = layerMask;
        _qTriggers = includeTriggers;
        _qHits.Clear();
        _world.DynamicTree.Query(_qHits, o, dir);
        foreach (var proxy in _qHits)
        {
            if (proxy is not IColliderShape s || !Accept(s.Owner) || proxy is not RigidBodyShape shape) continue;
            if (!shape.RayCast(o, dir, out var normal, out var lambda) || lambda <= 0f || lambda > maxDistance) continue;
            // A collider may own many shapes, such as a mesh's triangles, but gets one entry. Hits
            // on the same mesh at 4 and then 2.5 leave only the one at 2.5.
            var idx = IndexOf(results, s.Owner);
            var h = new RaycastHit { Collider = s.Owner, Point = origin + (Vector3)dir * lambda, Normal = normal, Distance = lambda };
            if (idx < 0) results.Add(h);
            else if (lambda < results[idx].Distance) results[idx] = h;
        }
        // List.Sort is not stable, so equal distances are settled by registration serial to keep
        // the order repeatable.
        results.Sort(static (a, b) => a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Collider.Serial.CompareTo(b.Collider.Serial));
        return results.Count;
    }

    // A loop, not FindIndex with a lambda: the lambda's capture was a new object for every proxy.
    private static int IndexOf(List<RaycastHit> hits, Collider collider)
    {
        for (var i = 0; i < hits.Count; i++)
            if (hits[i].Collider == collider) return i;
        return -1;
    }

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/>. Colliders the sphere already
    /// touches at its start are not reported.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = ~0, bool includeTriggers = false)
    {
        hit = default;
        var len = direction.Length();
        if (len < 1e-9f || radius <= 0 || maxDistance < 0) return false;
        JVector dir = direction / len;
        JVector o = origin;
        _qMask = layerMask;
        _qTriggers = includeTriggers;
        _qSelf = null;
        if (!_world.DynamicTree.SweepCastSphere(radius, o, dir, Limit(maxDistance), _sweepPre, _sweepPost,
                out var proxy, out _, out var pointB, out var normal, out var lambda))
            return false;
        if (proxy is not IColliderShape s) return false;
        // Distance is how far the sphere's centre travelled, not how far away Point is: a 0.5
        // sphere starting 3 above a floor reports 2.5. The sweep's normal points into the hit
        // shape, so it is negated to face the caster.
        hit = new RaycastHit { Collider = s.Owner, Point = pointB, Normal = -(Vector3)normal, Distance = lambda };
        return true;
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = ~0, bool includeTriggers = false) =>
        SphereCast(origin, radius, direction, maxDistance, out _, layerMask, includeTriggers);

    /// <summary>Colliders touching a sphere, in registration order.</summary>
    public List<Collider> OverlapSphere(Vector3 center, float radius, int layerMask = ~0, bool includeTriggers = false)
    {
        var results = new List<Collider>();
        OverlapSphere(center, radius, results, layerMask, includeTriggers);
        return results;
    }

    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = ~0, bool includeTriggers = false)
    {
        results.Clear();
        if (radius <= 0) return 0;
        _qMask = layerMask;
        _qTriggers = includeTriggers;
        JVector c = center;
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        _qHits.Clear();
        _world.DynamicTree.Query(_qHits, box);
        var sphere = SupportPrimitives.CreateSphere(radius);
        var identity = JQuaternion.Identity;
        foreach (var proxy in _qHits)
        {
            if (proxy is not IColliderShape s || !Accept(s.Owner) || proxy is not RigidBodyShape shape) continue;
            // Skips the exact test for further shapes of a collider already found.
            if (results.Contains(s.Owner)) continue;
            var body = shape.RigidBody;
            var ori = body.Orientation;
            var pos = body.Position;
            if (NarrowPhase.Overlap(sphere, shape, identity, ori, c, pos)) results.Add(s.Owner);
        }
        // The tree's order depends on its internal layout, so sorting by serial makes the result
        // repeatable.
        results.Sort(static (a, b) => a.Serial.CompareTo(b.Serial));
        return results.Count;
    }

    // ---- Controller support -----------------------------------------------------------------------------

    /// <summary>Sweeps a vertical capsule for a controller; false when nothing solid is in the way.</summary>
    internal bool SweepController(CharacterController self, float radius, float halfLength, Vector3 position, Vector3 dir, float distance,
        out float hitDistance, out Vector3 normal, out Vector3 point)
    {
        hitDistance = 0;
        normal = Vector3.Zero;
        point = Vector3.Zero;
        _qSelf = self;
        try
        {
            var ori = JQuaternion.Identity;
            JVector p = position;
            JVector d = dir;
            // Unlike SphereCast, this passes dir and distance on as given, so dir must be a unit
            // vector for hitDistance to be a length.
            if (!_world.DynamicTree.SweepCastCapsule(radius, halfLength, ori, p, d, distance, _sweepPre, _sweepPost,
                    out _, out _, out var pointB, out var n, out var lambda))
                return false;
            hitDistance = lambda;
            normal = -(Vector3)n;
            point = pointB;
            return true;
        }
        finally { _qSelf = null; }
    }

    /// <summary>
    /// Pushes a controller capsule out of whatever solid it overlaps or comes within <paramref name="margin"/> of;
    /// returns the corrected centre.
    /// </summary>
    internal Vector3 Depenetrate(CharacterController self, float radius, float halfLength, Vector3 position, float margin = 0f)
    {
        var capsule = SupportPrimitives.CreateCapsule(radius, halfLength);
        var identity = JQuaternion.Identity;
        // Leaving one shape can push the capsule into another, so it searches again from the new
        // centre, up to four times, and stops once a pass moves nothing.
        for (var iter = 0; iter < 4; iter++)
        {
            JVector p = position;
            // halfLength excludes the round caps, so the vertical reach adds radius: 0.4 and 0.5
            // with margin 0.02 give 0.92 up and 0.42 sideways.
            var ext = new JVector(radius + margin, radius + halfLength + margin, radius + margin);
            var box = new JBoundingBox(p - ext, p + ext);
            _qHits.Clear();
            _world.DynamicTree.Query(_qHits, box);
            var moved = false;
            _qSelf = self;
            foreach (var proxy in _qHits)
            {
                if (!SweepPre(proxy) || proxy is not RigidBodyShape shape) continue;
                var body = shape.RigidBody;
                var ori = body.Orientation;
                var pos = body.Position;
                // Read again for each shape, since an earlier one in this pass may have moved the
                // capsule.
                p = position;
                if (!NarrowPhase.Collision(capsule, shape, identity, ori, p, pos, out _, out _, out var n, out var depth)) continue;
                // A gap counts as negative depth. With margin 0.02, a depth of -0.03 is skipped,
                // while -0.015 leaves 0.005 and pushes by 0.0051. The extra 0.0001 puts the
                // capsule just past the margin, so the next pass does not push from the same shape
                // again.
                if (depth + margin <= 1e-5f) continue;
                // The normal points from the capsule into the other shape.
                position -= (Vector3)n * (depth + margin + 1e-4f);
                moved = true;
            }
            _qSelf = null;
            if (!moved) break;
        }
        return position;
    }
}
