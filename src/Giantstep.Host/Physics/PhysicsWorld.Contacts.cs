using System.Numerics;
using System.Runtime.InteropServices;
using Giantstep.Host.Objects;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Giantstep.Host.Physics;

// Contact and volume events. Jitter reports solid contacts of dynamic bodies through its arbiters; volume overlaps
// (including kinematic movers against static volumes, which Jitter never tests) come from our own pass over the
// broad-phase tree after each step. Events are raised in pair order (collider registration order), so the same
// inputs give the same callbacks.
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> _triggers = new();
    private readonly List<Collider> _movers = new();
    private List<Pair> _prevPairs = new();
    private List<Pair> _curPairs = new();
    private readonly List<Event> _events = new();
    private readonly List<RawContact> _rawContacts = new();
    private readonly Dictionary<long, ContactState> _contacts = new();

    private struct Pair(long key, Collider a, Collider b)
    {
        public readonly long Key = key;
        public readonly Collider A = a, B = b;
    }

    private enum EventKind : byte { ContactEnter, ContactExit, VolumeEnter, VolumeStay, VolumeExit }

    private readonly struct Event(EventKind kind, Collider a, Collider b, Vector3 point, Vector3 normal)
    {
        public readonly EventKind Kind = kind;
        public readonly Collider A = a, B = b;
        public readonly Vector3 Point = point, Normal = normal; // normal points from A towards B
    }

    private struct RawContact(bool begin, Arbiter arbiter, ulong key1, ulong key2)
    {
        public bool Begin = begin;
        public Arbiter Arbiter = arbiter;
        public ulong Key1 = key1, Key2 = key2;
    }

    private sealed class ContactState(Collider a, Collider b)
    {
        public readonly Collider A = a, B = b;
        public int Count;
        public RawContact First;
    }

    /// <summary>Number of volume pairs overlapping after the last step (diagnostics).</summary>
    public int VolumePairCount => _prevPairs.Count;

    // ---- Solid contacts from Jitter ---------------------------------------------------------------------

    // Both bodies of a pair raise the event; take it once, from the first non-static body of the arbiter.
    private static bool Reporter(JBody sender, Arbiter a) =>
        sender == (a.Body1.MotionType != MotionType.Static ? a.Body1 : a.Body2);

    // Jitter also ends contacts outside a step (a body teleported or rebuilt); those count at the next step.
    private void OnBeginCollide(JBody sender, Arbiter a)
    {
        if (!Reporter(sender, a)) return;
        ref var d = ref a.Handle.Data;
        _rawContacts.Add(new RawContact(true, a, d.Key.Key1, d.Key.Key2));
    }

    private void OnEndCollide(JBody sender, Arbiter a)
    {
        if (!Reporter(sender, a)) return;
        ref var d = ref a.Handle.Data;
        _rawContacts.Add(new RawContact(false, a, d.Key.Key1, d.Key.Key2));
    }

    private readonly Dictionary<long, int> _touched = new();
    private readonly List<ulong> _retiredShapes = new();

    /// <summary>Ends, at the next step, every contact of this body with static colliders.</summary>
    internal void EndStaticContacts(JBody b)
    {
        foreach (var (key, state) in _contacts)
        {
            if (state.Count == 0) continue;
            var mine = state.A.JBody == b ? state.A : state.B.JBody == b ? state.B : null;
            if (mine == null) continue;
            var other = mine == state.A ? state.B : state.A;
            if (other.JBody is not { MotionType: MotionType.Static }) continue;
            _touched.TryAdd(key, state.Count);
            state.Count = 0;
        }
    }

    // Counts arbiters per collider pair (a mesh or a compound has several) and raises enter or exit only when the
    // pair's count crosses zero over the whole step, so a rebuilt shape does not flicker out and back in.
    private void CollectContactEvents()
    {
        _events.Clear();
        {
            foreach (var raw in _rawContacts)
            {
                if (!_shapeOwners.TryGetValue(raw.Key1, out var c1) || !_shapeOwners.TryGetValue(raw.Key2, out var c2)) continue;
                if (c1 == c2 || !c1.Registered || !c2.Registered) continue;
                var key = PairKey(c1.Serial, c2.Serial);
                _contacts.TryGetValue(key, out var state);
                if (raw.Begin)
                {
                    if (state == null)
                    {
                        var (a, b) = c1.Serial < c2.Serial ? (c1, c2) : (c2, c1);
                        _contacts[key] = state = new ContactState(a, b);
                    }
                    _touched.TryAdd(key, state.Count);
                    if (state.Count++ == 0) state.First = raw;
                }
                else if (state != null)
                {
                    _touched.TryAdd(key, state.Count);
                    if (state.Count > 0) state.Count--;
                }
            }
            _rawContacts.Clear();
            if (_touched.Count > 0)
            {
                var touched = _touched.ToArray();
                _touched.Clear();
                Array.Sort(touched, static (x, y) => x.Key.CompareTo(y.Key));
                foreach (var (key, before) in touched)
                {
                    if (!_contacts.TryGetValue(key, out var state)) continue;
                    if (before == 0 && state.Count > 0)
                    {
                        ContactGeometry(state.First, state.A, out var point, out var normal);
                        _events.Add(new Event(EventKind.ContactEnter, state.A, state.B, point, normal));
                    }
                    else if (state.Count == 0)
                    {
                        _contacts.Remove(key);
                        if (before > 0) _events.Add(new Event(EventKind.ContactExit, state.A, state.B, Vector3.Zero, Vector3.Zero));
                    }
                }
            }
        }
        foreach (var id in _retiredShapes) _shapeOwners.Remove(id);
        _retiredShapes.Clear();
    }

    // The first live contact point of the arbiter, with the normal turned to point from A to B.
    private static void ContactGeometry(in RawContact raw, Collider a, out Vector3 point, out Vector3 normal)
    {
        point = Vector3.Zero;
        normal = Vector3.Zero;
        var arb = raw.Arbiter;
        ref var d = ref arb.Handle.Data;
        if (d.Key.Key1 != raw.Key1 || d.Key.Key2 != raw.Key2) return; // recycled within the step
        var body1 = arb.Body1;
        if ((d.UsageMask & 0xF) != 0)
        {
            ref var c = ref d.Contact0;
            if ((d.UsageMask & 1) == 0)
            {
                if ((d.UsageMask & 2) != 0) c = ref d.Contact1;
                else if ((d.UsageMask & 4) != 0) c = ref d.Contact2;
                else c = ref d.Contact3;
            }
            point = (Vector3)body1.Position + (Vector3)c.RelativePosition1;
            normal = c.Normal;
        }
        else
        {
            point = ((Vector3)arb.Body1.Position + (Vector3)arb.Body2.Position) * 0.5f;
            var n = (Vector3)arb.Body2.Position - (Vector3)arb.Body1.Position;
            normal = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        }
        // Jitter's normal points from body 1 to body 2.
        if (a.JBody != body1) normal = -normal;
    }

    // ---- Volumes: our own pass --------------------------------------------------------------------------

    private readonly List<Collider> _moverTriggers = new();
    private long[] _pairKeys = new long[64];

    // Solid movers find the static volumes through the volume grid; the moving volumes move every step, so they
    // are looked at one by one, and when there are many the tree is asked instead.
    private const int MoverScanLimit = 32;

    private void FindVolumePairs()
    {
        _curPairs.Clear();
        if (_triggers.Count > 0)
        {
            // Walk whichever side is smaller; the tree finds the other side.
            var fromTriggers = _triggers.Count <= _movers.Count;
            var src = fromTriggers ? _triggers : _movers;
            var tree = _world.DynamicTree;
            var sink = new VolumeSink { World = this, Out = _curPairs, FromTriggers = fromTriggers };
            if (!fromTriggers)
            {
                _moverTriggers.Clear();
                foreach (var m in _movers) if (m.IsTrigger) _moverTriggers.Add(m);
            }
            var grid = !fromTriggers && _moverTriggers.Count <= MoverScanLimit ? StaticVolumes() : null;
            for (var i = 0; i < src.Count; i++)
            {
                var x = src[i];
                var xb = x.JBody!;
                sink.X = x;
                sink.XBody = xb;
                sink.XPos = xb.Position;
                sink.XOri = xb.Orientation;
                if (grid != null && !x.IsTrigger)
                {
                    for (var s = 0; s < x.Shapes.Count; s++)
                    {
                        sink.XShape = x.Shapes[s];
                        sink.XShape.CalculateBoundingBox(sink.XOri, sink.XPos, out sink.Box);
                        sink.XCentre = sink.XPos;
                        sink.XRadius = sink.XShape is OwnedSphereShape ball ? ball.Extent : 0f;
                        grid.Query(ref sink, in sink.Box);
                        for (var k = 0; k < _moverTriggers.Count; k++)
                        {
                            var y = _moverTriggers[k];
                            for (var ys = 0; ys < y.Shapes.Count; ys++) sink.Consider(y.Shapes[ys]);
                        }
                    }
                    continue;
                }
                for (var s = 0; s < x.Shapes.Count; s++)
                {
                    sink.XShape = x.Shapes[s];
                    sink.XShape.CalculateBoundingBox(sink.XOri, sink.XPos, out sink.Box);
                    tree.Query(ref sink, in sink.Box);
                }
            }
            if (_curPairs.Count > 1)
            {
                var n = _curPairs.Count;
                if (_pairKeys.Length < n) _pairKeys = new long[Math.Max(n, 2 * _pairKeys.Length)];
                var keys = _pairKeys.AsSpan(0, n);
                var pairs = CollectionsMarshal.AsSpan(_curPairs);
                for (var k = 0; k < n; k++) keys[k] = pairs[k].Key;
                keys.Sort(pairs);
                var w = 1;
                for (var r = 1; r < _curPairs.Count; r++)
                    if (_curPairs[r].Key != _curPairs[w - 1].Key) _curPairs[w++] = _curPairs[r];
                _curPairs.RemoveRange(w, _curPairs.Count - w);
            }
        }

        // Diff against the last step: enter, stay, exit, in pair order.
        int iPrev = 0, iCur = 0;
        while (iPrev < _prevPairs.Count || iCur < _curPairs.Count)
        {
            var kp = iPrev < _prevPairs.Count ? _prevPairs[iPrev].Key : long.MaxValue;
            var kc = iCur < _curPairs.Count ? _curPairs[iCur].Key : long.MaxValue;
            if (kp == kc)
            {
                var p = _curPairs[iCur];
                _events.Add(new Event(EventKind.VolumeStay, p.A, p.B, default, default));
                iPrev++;
                iCur++;
            }
            else if (kc < kp)
            {
                var p = _curPairs[iCur++];
                _events.Add(new Event(EventKind.VolumeEnter, p.A, p.B, default, default));
            }
            else
            {
                var p = _prevPairs[iPrev++];
                _events.Add(new Event(EventKind.VolumeExit, p.A, p.B, default, default));
            }
        }
        (_prevPairs, _curPairs) = (_curPairs, _prevPairs);
    }

    // Takes the tree's candidates for one shape of the walked side as the tree finds them, so no list of
    // candidates is built and read back.
    private struct VolumeSink : ISink<IDynamicTreeProxy>
    {
        public PhysicsWorld World;
        public List<Pair> Out;
        public bool FromTriggers;
        public Collider X;
        public JBody XBody;
        public RigidBodyShape XShape;
        public JVector XPos;
        public JQuaternion XOri;
        public JBoundingBox Box;
        // The walked shape as a plain ball at the body's centre (radius 0 when it is anything else).
        public Vector3 XCentre;
        public float XRadius;

        public void Add(in IDynamicTreeProxy proxy)
        {
            if (proxy is RigidBodyShape shape) Consider(shape);
        }

        // A static volume from the grid, for a solid mover: most of the general checks hold by construction, and
        // the grid already compared the boxes.
        public void ConsiderStaticVolume(RigidBodyShape yshape, Collider y)
        {
            var yb = y.JBody;
            if (yb == null || !Overlap(XShape, yshape, XOri, yb.Orientation, XPos, yb.Position)) return;
            AcceptStaticVolume(y);
        }

        // A static volume whose shape overlaps the walked solid mover's.
        public void AcceptStaticVolume(Collider y)
        {
            if (!y.IsTrigger || !y.Registered || !World.MayCollide(X, y)) return;
            var x = X;
            Out.Add(x.Serial < y.Serial ? new Pair(PairKey(x.Serial, y.Serial), x, y) : new Pair(PairKey(y.Serial, x.Serial), y, x));
        }

        public void Consider(RigidBodyShape yshape)
        {
            if (yshape is not IColliderShape ys) return;
            var y = ys.Owner;
            var x = X;
            if (y == x || y.JBody == XBody) return;
            if (!x.IsTrigger && !y.IsTrigger) return;
            if (!x.IsMover && !y.IsMover) return;
            // The other side of the pair is walked too when it is in the same list.
            if (y.Serial < x.Serial && (FromTriggers ? y.IsTrigger : y.IsMover)) return;
            // The tree holds enlarged boxes; the exact ones rule out most candidates before the costly test.
            if (!BoxesOverlap(Box, yshape.WorldBoundingBox)) return;
            if (!World.MayCollide(x, y)) return;
            var yb = y.JBody!;
            if (!Overlap(XShape, yshape, XOri, yb.Orientation, XPos, yb.Position)) return;
            Out.Add(x.Serial < y.Serial ? new Pair(PairKey(x.Serial, y.Serial), x, y) : new Pair(PairKey(y.Serial, x.Serial), y, x));
        }
    }

    // Spheres and boxes, the usual movers and volumes, have exact closed-form tests; anything else goes to the
    // engine's general one.
    private static bool Overlap(RigidBodyShape a, RigidBodyShape b, JQuaternion aRot, JQuaternion bRot, JVector aPos, JVector bPos)
    {
        switch (a, b)
        {
            case (OwnedSphereShape sa, OwnedSphereShape sb):
                var r = sa.Extent + sb.Extent;
                return Vector3.DistanceSquared(aPos, bPos) <= r * r;
            case (OwnedSphereShape s, OwnedBoxShape box):
                return SphereInBox(aPos, s.Extent, bPos, bRot, box.HalfSize);
            case (OwnedBoxShape box, OwnedSphereShape s):
                return SphereInBox(bPos, s.Extent, aPos, aRot, box.HalfSize);
            default:
                return NarrowPhase.Overlap(a, b, aRot, bRot, aPos, bPos);
        }
    }

    private static bool SphereInBox(Vector3 centre, float radius, Vector3 boxPos, Quaternion boxRot, Vector3 half)
    {
        var local = Vector3.Transform(centre - boxPos, Quaternion.Conjugate(boxRot));
        var nearest = Vector3.Clamp(local, -half, half);
        return Vector3.DistanceSquared(local, nearest) <= radius * radius;
    }

    private static bool BoxesOverlap(in JBoundingBox a, in JBoundingBox b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y &&
        a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    /// <summary>A collider left the world (deactivated, disabled, destroyed): forget its pairs without an exit.</summary>
    private void ForgetPairs(Collider c)
    {
        _prevPairs.RemoveAll(p => p.A == c || p.B == c);
        if (_contacts.Count == 0) return;
        List<long>? drop = null;
        foreach (var (key, state) in _contacts)
            if (state.A == c || state.B == c) (drop ??= new()).Add(key);
        if (drop != null) foreach (var k in drop) _contacts.Remove(k);
    }

    // ---- Delivery ---------------------------------------------------------------------------------------

    private void DispatchEvents()
    {
        for (var i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            // A callback may have taken one side out of the world; its pairs are forgotten.
            if (!e.A.Registered || !e.B.Registered) continue;
            switch (e.Kind)
            {
                case EventKind.ContactEnter:
                case EventKind.ContactExit:
                    DeliverContact(e.Kind, e.A, e.B, e.Point, -e.Normal);
                    if (e.B.Registered && e.A.Registered) DeliverContact(e.Kind, e.B, e.A, e.Point, e.Normal);
                    break;
                default:
                    DeliverVolume(e.Kind, e.A, e.B);
                    if (e.B.Registered && e.A.Registered) DeliverVolume(e.Kind, e.B, e.A);
                    break;
            }
        }
        _events.Clear();
    }

    // To the collider's own object and, for a child of a compound body, the body's object.
    private void DeliverVolume(EventKind kind, Collider self, Collider other)
    {
        CallVolume(self.Object, kind, other);
        var body = self.Body;
        if (body != null && body.Object != self.Object) CallVolume(body.Object, kind, other);
    }

    private void DeliverContact(EventKind kind, Collider self, Collider other, Vector3 point, Vector3 normal)
    {
        Contact? contact = null;
        CallContact(self.Object, kind, self, other, point, normal, ref contact);
        var body = self.Body;
        if (body != null && body.Object != self.Object) CallContact(body.Object, kind, self, other, point, normal, ref contact);
    }

    private void CallVolume(SceneObject o, EventKind kind, Collider other)
    {
        var wants = kind switch
        {
            EventKind.VolumeEnter => ContactHooks.VolumeEnter,
            EventKind.VolumeStay => ContactHooks.VolumeStay,
            _ => ContactHooks.VolumeExit,
        };
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if ((c.ContactHooks & wants) == 0 || !c.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case EventKind.VolumeEnter: c.OnVolumeEnter(other); break;
                    case EventKind.VolumeStay: c.OnVolumeStay(other); break;
                    default: c.OnVolumeExit(other); break;
                }
            }
            catch (Exception ex)
            {
                _runtime.ReportFault(c, kind switch
                {
                    EventKind.VolumeEnter => nameof(Component.OnVolumeEnter),
                    EventKind.VolumeStay => nameof(Component.OnVolumeStay),
                    _ => nameof(Component.OnVolumeExit),
                }, ex);
            }
        }
    }

    private void CallContact(SceneObject o, EventKind kind, Collider self, Collider other, Vector3 point, Vector3 normal, ref Contact? contact)
    {
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            var enter = kind == EventKind.ContactEnter;
            if ((c.ContactHooks & (enter ? ContactHooks.ContactEnter : ContactHooks.ContactExit)) == 0 || !c.IsActiveAndEnabled) continue;
            contact ??= new Contact(self, other, point, normal);
            try
            {
                if (enter) c.OnContactEnter(contact);
                else c.OnContactExit(contact);
            }
            catch (Exception ex)
            {
                _runtime.ReportFault(c, enter ? nameof(Component.OnContactEnter) : nameof(Component.OnContactExit), ex);
            }
        }
    }
}
