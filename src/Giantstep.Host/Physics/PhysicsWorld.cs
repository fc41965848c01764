using System.Numerics;
using Giantstep.Host.Loop;
using Giantstep.Host.Objects;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Giantstep.Host.Physics;

/// <summary>
/// Rigid bodies, colliders, queries and contact events on a Jitter2 world.
/// Each fixed step: (1) read moved static and kinematic transforms and teleported bodies, (2) apply pending
/// forces, (3) step the simulation, (4) write dynamic poses back to their transforms, (5) work out collision and
/// trigger pairs and raise their callbacks.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly Runtime _runtime;
    private readonly World _world;
    private int _nextSerial;
    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Rigidbody> _pending = new();
    private readonly Dictionary<ulong, Collider> _shapeOwners = new();
    private readonly List<Transform> _moved = new();
    private float _dampingDt;

    internal PhysicsWorld(Runtime runtime)
    {
        _runtime = runtime;
        _world = new World();
        _world.Gravity = new JVector(0, -9.81f, 0);
        _world.BroadPhaseFilter = new PairFilter(this);
        _rayPre = RayPre;
        _rayPost = r => r.Lambda > 0f;
        _sweepPre = SweepPre;
        _sweepPost = r => r.Lambda > 0f;
        for (var i = 0; i < 32; i++) _layerCollide[i] = uint.MaxValue;
    }

    /// <summary>The Jitter world underneath (benchmarks and diagnostics).</summary>
    internal World Engine => _world;

    /// <summary>World gravity, (0, −9.81, 0) unless changed.</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity;
        set => _world.Gravity = value;
    }

    /// <summary>
    /// Step on Jitter's worker threads. Off by default: a single-threaded step gives the same result every run.
    /// </summary>
    public bool MultiThreaded { get; set; }

    public int BodyCount => _bodies.Count;
    public int ColliderCount => _colliders.Count;

    // ---- The step ---------------------------------------------------------------------------------------

    /// <summary>One fixed step: integrate, detect contacts, raise trigger and collision callbacks.</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0f) return;
        if (dt != _dampingDt)
        {
            _dampingDt = dt;
            foreach (var rb in _bodies) ApplyDamping(rb);
        }

        RetryRefused();
        SyncInbound();
        ApplyPending();
        RefuseBadBodies();

        try { _world.Step(dt, MultiThreaded); }
        catch (Exception e) { TakeOutBroken(e); }

        RefuseBadBodies();
        WriteBack();

        CollectContactEvents();
        FindVolumePairs();
        DispatchEvents();
    }

    /// <summary>A transform with bodies or colliders on or below it moved (or scaled) since the last step.</summary>
    internal void MarkMoved(Transform t) => _moved.Add(t);

    // Static colliders, controllers and kinematic bodies follow their transforms; a transform set from outside
    // (a teleport) also moves a dynamic body. Only the subtrees of transforms that moved are visited, and a
    // collider's scale is looked at only when a scale on its path changed.
    private void SyncInbound()
    {
        for (var i = 0; i < _moved.Count; i++)
        {
            var t = _moved[i];
            var scaled = t.PhysicsDirty == Transform.PhysicsScaleMoved;
            t.PhysicsDirty = 0;
            if (!t.Object.IsDestroyed) SyncSubtree(t, scaled);
        }
        _moved.Clear();
    }

    private void SyncSubtree(Transform t, bool scaled)
    {
        if (t.PhysicsRefs <= 0) return;
        var comps = t.Object.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Rigidbody { Registered: true } rb)
            {
                try { SyncBody(rb, scaled); }
                catch (Exception e) { _runtime.TakeOutOfStep(rb, "physics", e); }
            }
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Collider { Registered: true } c)
            {
                try { SyncCollider(c, scaled); }
                catch (Exception e) { _runtime.TakeOutOfStep(c, "physics", e); }
            }
        for (var i = 0; i < t.ChildCount; i++) SyncSubtree(t.GetChild(i), scaled);
    }

    // ---- Guards -----------------------------------------------------------------------------------------
    // Values that are not finite numbers are refused (PhysicsWorld.Finite.cs); anything else that throws while a
    // body or collider is synced or built takes that component out of the step.

    // The engine threw in its step: whatever has left the finite numbers is taken out (bodies by the check that
    // follows the step), so the next step runs; an exception with no such culprit is logged.
    private void TakeOutBroken(Exception e)
    {
        var found = false;
        foreach (var rb in _bodies)
            if (rb.JBody is { } b && !(IsFinite(b.Position) && IsFinite(b.Orientation) && IsFinite(b.Velocity) && IsFinite(b.AngularVelocity)))
                found = true;
        foreach (var c in _colliders.ToArray())
        {
            if (!c.OwnsJBody || c.JBody is not { } b || (IsFinite(b.Position) && IsFinite(b.Orientation))) continue;
            RefuseCollider(c);
            found = true;
        }
        if (!found) _runtime.Log.Error($"Exception in the physics step: {e.GetType().Name}: {e.Message}");
    }

    // A transform can be reached twice in one sync (its own entry and an ancestor's), so a scale change is
    // looked at even when the position was already taken. The version sum cannot tell one parent chain from
    // another, so after a re-parenting (which counts as a scale change) the pose is taken regardless.
    private void SyncBody(Rigidbody rb, bool scaled)
    {
        var t = rb.Transform;
        var v = ChainVersion(t, null);
        if (v != rb.SyncVersion || scaled)
        {
            rb.SyncVersion = v;
            var position = t.Position;
            var rotation = t.Rotation;
            if (!IsFinite(position) || !IsFinite(rotation) || (scaled && !IsFinite(t.LossyScale)))
            {
                RefuseBody(rb, NonFinitePlacement(t) ?? "position");
                return;
            }
            SetPose(rb.JBody!, position, rotation);
        }
        if (!scaled) return;
        foreach (var c in rb.Colliders)
            if (AbsScale(c.Transform.LossyScale) != c.BuiltScale) Rebuild(c);
    }

    private void SyncCollider(Collider c, bool scaled)
    {
        var t = c.Transform;
        if (c.JBody == null)
        {
            // Refused for a value that was not finite: tried again now that its transform changed.
            if (c.Refused && (ChainVersion(t, null) != c.SyncVersion || scaled)) Home(c);
        }
        else if (c.OwnsJBody)
        {
            var v = ChainVersion(t, null);
            if (v == c.SyncVersion && !scaled) return;
            c.SyncVersion = v;
            if (NonFinite(c) != null) RefuseCollider(c);
            else if (scaled && AbsScale(t.LossyScale) != c.BuiltScale) Rebuild(c);
            else PlaceOwnBody(c);
        }
        else if (c.Body != null && t != c.Body.Transform)
        {
            // A child collider of a compound body moved relative to its body.
            var v = ChainVersion(t, c.Body.Transform);
            if (v == c.SyncVersion && !scaled) return;
            if (NonFinite(c) != null) RefuseCollider(c);
            else Rebuild(c);
        }
    }

    private void ApplyPending()
    {
        for (var i = 0; i < _pending.Count; i++)
        {
            var rb = _pending[i];
            if (!rb.HasPending) continue;
            rb.HasPending = false;
            if (!IsFinite(rb.PendingVelocity)) RefuseValue(rb, "force");
            else if (rb.JBody != null && !rb.IsKinematic)
            {
                rb.JBody.Velocity += rb.PendingVelocity;
                rb.JBody.SetActivationState(true);
            }
            rb.PendingVelocity = Vector3.Zero;
        }
        _pending.Clear();
    }

    private void WriteBack()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var b = rb.JBody!;
            if (!b.IsActive) continue;
            if (rb.IsKinematic && b.Velocity == JVector.Zero && b.AngularVelocity == JVector.Zero) continue;
            var t = rb.Transform;
            t.SetPositionAndRotation(b.Position, b.Orientation);
            rb.SyncVersion = ChainVersion(t, null);
        }
    }

    // Jitter never revisits kinematic–static contacts, so a body turning kinematic drops them now; their ends
    // count at the next step.
    internal void DropStaticContacts(JBody b)
    {
        var gone = new List<Arbiter>();
        foreach (var a in b.Contacts)
            if ((a.Body1 == b ? a.Body2 : a.Body1).MotionType == MotionType.Static) gone.Add(a);
        foreach (var a in gone) _world.Remove(a);
        EndStaticContacts(b);
    }

    internal void QueuePending(Rigidbody rb) => _pending.Add(rb);

    internal void ApplyDamping(Rigidbody rb)
    {
        if (rb.JBody == null) return;
        var dt = _dampingDt > 0 ? _dampingDt : _runtime.Time.FixedStep;
        // Jitter multiplies by (1 − factor) each step; this factor makes that v / (1 + drag · dt).
        var lin = rb.Drag * dt / (1f + rb.Drag * dt);
        var ang = rb.AngularDrag * dt / (1f + rb.AngularDrag * dt);
        rb.JBody.Damping = (lin, ang);
    }

    internal void RefreshMass(Rigidbody rb)
    {
        if (!rb.Registered || rb.JBody == null) return;
        rb.JBody.SetMassInertia(rb.Mass);
    }

    /// <summary>Sum of the transform versions from <paramref name="t"/> up to (not including) <paramref name="stop"/>.</summary>
    private static long ChainVersion(Transform t, Transform? stop)
    {
        long v = 0;
        for (var x = t; x != null && x != stop; x = x.Parent) v += x.Version;
        return v;
    }

    private static Vector3 AbsScale(Vector3 s) => new(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));

    // ---- Bodies -----------------------------------------------------------------------------------------

    internal void AddBody(Rigidbody rb)
    {
        if (rb.Registered || !AdmitBody(rb)) return;
        var t = rb.Transform;
        var b = _world.CreateRigidBody();
        b.Tag = rb;
        b.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AffectedByGravity = rb.UseGravity;
        b.Position = t.Position;
        b.Orientation = t.Rotation;
        b.AllowedMotion = rb.Axes;
        if (rb.ContinuousCollision) b.EnableCcd = true;
        rb.JBody = b;
        rb.Registered = true;
        ApplyDamping(rb);
        if (!rb.IsKinematic)
        {
            b.Velocity = rb.StoredVelocity;
            b.AngularVelocity = rb.StoredAngularVelocity;
        }
        Subscribe(b);
        rb.ListIndex = _bodies.Count;
        _bodies.Add(rb);
        Transform.AddPhysicsRefs(t, 1);
        rb.SyncVersion = ChainVersion(t, null);

        // Colliders already in the world below this body now belong to it.
        var below = new List<Collider>();
        rb.Object.GetComponentsInChildren(below);
        foreach (var c in below)
        {
            if (!c.Registered || c.Body == rb || c is MeshCollider || c is CharacterController) continue;
            if (FindBody(c.Transform) != rb) continue;
            Unhome(c);
            Home(c);
        }
        RefreshMass(rb);
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.Refused) _refusedBodies.Remove(rb);
        if (!rb.Registered) return;
        rb.CaptureState();
        rb.Registered = false;
        var cols = rb.Colliders.ToArray();
        foreach (var c in cols) Unhome(c);
        _world.Remove(rb.JBody!);
        rb.JBody = null;
        rb.HasPending = false;
        rb.PendingVelocity = Vector3.Zero;
        SwapRemove(_bodies, rb.ListIndex, (x, i) => x.ListIndex = i);
        rb.ListIndex = -1;
        Transform.AddPhysicsRefs(rb.Transform, -1);
        foreach (var c in cols)
            if (c.Registered) Home(c);
    }

    private void Subscribe(JBody b)
    {
        b.BeginCollide += a => OnBeginCollide(b, a);
        b.EndCollide += a => OnEndCollide(b, a);
    }

    private static Rigidbody? FindBody(Transform t)
    {
        for (var x = t; x != null; x = x.Parent)
        {
            var comps = x.Object.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody { Registered: true } rb) return rb;
        }
        return null;
    }

    // ---- Colliders --------------------------------------------------------------------------------------

    internal int SerialOf(Collider c)
    {
        if (c.Serial == 0) c.Serial = ++_nextSerial;
        return c.Serial;
    }

    internal void Register(Collider c)
    {
        if (c.Registered) return;
        SerialOf(c);
        c.Registered = true;
        c.ListIndex = _colliders.Count;
        _colliders.Add(c);
        Transform.AddPhysicsRefs(c.Transform, 1);
        try { Home(c); }
        catch (Exception e)
        {
            // A shape the engine will not take: the collider stays out.
            Unregister(c);
            _runtime.TakeOutOfStep(c, "physics", e);
        }
    }

    internal void Unregister(Collider c)
    {
        if (!c.Registered) return;
        ForgetPairs(c);
        Unhome(c);
        SetListed(c, false, false);
        SwapRemove(_colliders, c.ListIndex, (x, i) => x.ListIndex = i);
        c.ListIndex = -1;
        c.Registered = false;
        Transform.AddPhysicsRefs(c.Transform, -1);
    }

    /// <summary>Rebuilds the shapes of a registered collider (its size, centre, trigger flag or scale changed).</summary>
    internal void Rebuild(Collider c)
    {
        if (!c.Registered) return;
        // The volume flag may be what changed.
        if (!c.IsMover) _staticVolumeEpoch++;
        if (c.JBody == null)
        {
            if (c.Refused) Home(c);
            return;
        }
        if (NonFinite(c) != null) { RefuseCollider(c); return; }
        DetachShapes(c);
        if (c.OwnsJBody) PlaceOwnBody(c);
        try { AttachShapes(c); }
        catch (Exception e)
        {
            _runtime.TakeOutOfStep(c, "physics", e);
            return;
        }
        if (c.Body != null) RefreshMass(c.Body);
        SetListed(c, c.IsTrigger, c.IsMover);
    }

    private void Home(Collider c)
    {
        if (!Admit(c)) return;
        var t = c.Transform;
        var rb = c is MeshCollider || c is CharacterController ? null : FindBody(t);
        if (rb != null)
        {
            c.Body = rb;
            c.JBody = rb.JBody;
            c.OwnsJBody = false;
            rb.Colliders.Add(c);
        }
        else
        {
            var b = _world.CreateRigidBody();
            b.Tag = c;
            c.Body = null;
            c.JBody = b;
            c.OwnsJBody = true;
            if (c is CharacterController)
            {
                b.MotionType = MotionType.Kinematic;
                b.AffectedByGravity = false;
                Subscribe(b);
            }
            else b.MotionType = MotionType.Static;
            PlaceOwnBody(c);
        }
        AttachShapes(c);
        if (rb != null) RefreshMass(rb);
        SetListed(c, c.IsTrigger, c.IsMover);
    }

    private void Unhome(Collider c)
    {
        if (c.JBody == null) return;
        DetachShapes(c);
        if (c.OwnsJBody) _world.Remove(c.JBody);
        else if (c.Body != null)
        {
            c.Body.Colliders.Remove(c);
            RefreshMass(c.Body);
        }
        c.JBody = null;
        c.Body = null;
        c.OwnsJBody = false;
    }

    private void PlaceOwnBody(Collider c)
    {
        StaticVolumeChanged(c);
        var t = c.Transform;
        SetPose(c.JBody!, t.TransformPoint(c.LocalCenter), c is CharacterController ? Quaternion.Identity : t.Rotation);
        c.SyncVersion = ChainVersion(t, null);
    }

    // Each assignment re-files the body's shapes in the broad phase; a mover that only slides keeps its turn.
    private static void SetPose(JBody b, Vector3 position, Quaternion rotation)
    {
        if ((Quaternion)b.Orientation != rotation) b.Orientation = rotation;
        if ((Vector3)b.Position != position) b.Position = position;
    }

    private void AttachShapes(Collider c)
    {
        StaticVolumeChanged(c);
        var t = c.Transform;
        var scale = AbsScale(t.LossyScale);
        c.BuiltScale = scale;
        Vector3 translation;
        Quaternion rotation;
        if (c.OwnsJBody)
        {
            translation = Vector3.Zero;
            rotation = Quaternion.Identity;
            c.SyncVersion = ChainVersion(t, null);
        }
        else
        {
            var bt = c.Body!.Transform;
            var inv = Quaternion.Inverse(bt.Rotation);
            translation = Vector3.Transform(t.TransformPoint(c.LocalCenter) - bt.Position, inv);
            rotation = inv * t.Rotation;
            c.SyncVersion = ChainVersion(t, bt);
        }
        var bounds = c.LocalBounds;
        if (!IsFinite(bounds.Center) || !IsFinite(bounds.Size) || !IsFinite(scale))
            throw new InvalidOperationException($"its size is not finite (centre {bounds.Center}, size {bounds.Size}, scale {scale})");
        if (c is CharacterController cc) cc.BuildControllerShape(scale, c.Shapes);
        else c.BuildShapes(scale, translation, rotation, c.Shapes);
        var b = c.JBody!;
        if (c.Shapes.Count == 1) b.AddShape(c.Shapes[0], MassInertiaUpdateMode.Preserve);
        else if (c.Shapes.Count > 1) b.AddShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
        foreach (var s in c.Shapes) _shapeOwners[s.ShapeId] = c;
    }

    private void DetachShapes(Collider c)
    {
        StaticVolumeChanged(c);
        var b = c.JBody;
        // Kept until the next step so that the contacts ended by the removal still find their colliders.
        foreach (var s in c.Shapes) _retiredShapes.Add(s.ShapeId);
        if (b != null && c.Shapes.Count > 0)
        {
            if (c.OwnsJBody) b.ClearShapes(MassInertiaUpdateMode.Preserve);
            else foreach (var s in c.Shapes) b.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        }
        c.Shapes.Clear();
    }

    private void SetListed(Collider c, bool trigger, bool mover)
    {
        if (trigger != c.InTriggerList)
        {
            if (trigger) { c.TriggerIndex = _triggers.Count; _triggers.Add(c); }
            else { SwapRemove(_triggers, c.TriggerIndex, (x, i) => x.TriggerIndex = i); c.TriggerIndex = -1; }
            c.InTriggerList = trigger;
        }
        if (mover != c.InMoverList)
        {
            if (mover) { c.MoverIndex = _movers.Count; _movers.Add(c); }
            else { SwapRemove(_movers, c.MoverIndex, (x, i) => x.MoverIndex = i); c.MoverIndex = -1; }
            c.InMoverList = mover;
        }
    }

    private static void SwapRemove<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        if (index < 0 || index >= list.Count) return;
        var last = list.Count - 1;
        if (index != last)
        {
            list[index] = list[last];
            setIndex(list[index], index);
        }
        list.RemoveAt(last);
    }

    // ---- Filtering --------------------------------------------------------------------------------------

    private readonly uint[] _layerCollide = new uint[32];
    private readonly HashSet<long> _ignored = new();

    internal static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    /// <summary>Stops (or resumes) contacts and volume events between two colliders.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        if (a == null || b == null || a == b) return;
        var key = PairKey(SerialOf(a), SerialOf(b));
        if (!ignore) { _ignored.Remove(key); return; }
        if (!_ignored.Add(key)) return;
        // Drop any contact the pair already has, so it does not linger in the solver.
        foreach (var sa in a.Shapes)
            foreach (var sb in b.Shapes)
            {
                var (lo, hi) = sa.ShapeId < sb.ShapeId ? (sa.ShapeId, sb.ShapeId) : (sb.ShapeId, sa.ShapeId);
                if (_world.GetArbiter(lo, hi, out var arbiter)) _world.Remove(arbiter);
            }
        _contacts.Remove(key);
    }

    public bool IsCollisionIgnored(Collider a, Collider b) =>
        a.Serial != 0 && b.Serial != 0 && _ignored.Contains(PairKey(a.Serial, b.Serial));

    /// <summary>Stops (or resumes) contacts and volume events between two layers.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        layerA &= 31;
        layerB &= 31;
        if (ignore)
        {
            _layerCollide[layerA] &= ~(1u << layerB);
            _layerCollide[layerB] &= ~(1u << layerA);
        }
        else
        {
            _layerCollide[layerA] |= 1u << layerB;
            _layerCollide[layerB] |= 1u << layerA;
        }
    }

    public bool IsLayerCollisionIgnored(int layerA, int layerB) => (_layerCollide[layerA & 31] & (1u << (layerB & 31))) == 0;

    internal bool MayCollide(Collider a, Collider b)
    {
        if ((_layerCollide[a.Object.Layer & 31] & (1u << (b.Object.Layer & 31))) == 0) return false;
        return _ignored.Count == 0 || !_ignored.Contains(PairKey(a.Serial, b.Serial));
    }

    /// <summary>Keeps trigger volumes and ignored pairs out of the solver.</summary>
    private sealed class PairFilter(PhysicsWorld world) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not IColliderShape sa || proxyB is not IColliderShape sb) return true;
            var a = sa.Owner;
            var b = sb.Owner;
            if (a.IsTrigger || b.IsTrigger) return false;
            return world.MayCollide(a, b);
        }
    }
}

public sealed partial class PhysicsWorld
{
    /// <summary>Moves a controller's capsule at once, so later queries of this frame see it there.</summary>
    internal void PlaceController(CharacterController cc, Vector3 center)
    {
        if (cc.JBody == null) return;
        if (!IsFinite(center)) { RefuseCollider(cc); return; }
        cc.JBody.Position = center;
        cc.SyncVersion = ChainVersion(cc.Transform, null);
    }
}
