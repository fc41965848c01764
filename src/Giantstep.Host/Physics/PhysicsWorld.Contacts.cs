using System.Numerics;
using Giantstep.Host.Objects;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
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
    private readonly List<IDynamicTreeProxy> _hits = new();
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
    }

    /// <summary>Number of volume pairs overlapping after the last step (diagnostics).</summary>
    public int VolumePairCount => _prevPairs.Count;

    // ---- Solid contacts from Jitter ---------------------------------------------------------------------

    // Both bodies of a pair raise the event; take it once, from the first non-static body of the arbiter.
    private static bool Reporter(JBody sender, Arbiter a) =>
        sender == (a.Body1.MotionType != MotionType.Static ? a.Body1 : a.Body2);

    private void OnBeginCollide(JBody sender, Arbiter a)
    {
        if (!_inStep || !Reporter(sender, a)) return;
        ref var d = ref a.Handle.Data;
        _rawContacts.Add(new RawContact(true, a, d.Key.Key1, d.Key.Key2));
    }

    private void OnEndCollide(JBody sender, Arbiter a)
    {
        if (!_inStep || !Reporter(sender, a)) return;
        ref var d = ref a.Handle.Data;
        _rawContacts.Add(new RawContact(false, a, d.Key.Key1, d.Key.Key2));
    }

    private void CollectContactEvents()
    {
        _events.Clear();
        if (_rawContacts.Count == 0) return;
        var start = _events.Count;
        foreach (var raw in _rawContacts)
        {
            if (!_shapeOwners.TryGetValue(raw.Key1, out var c1) || !_shapeOwners.TryGetValue(raw.Key2, out var c2)) continue;
            if (c1 == c2) continue;
            var key = PairKey(c1.Serial, c2.Serial);
            var (a, b) = c1.Serial < c2.Serial ? (c1, c2) : (c2, c1);
            if (raw.Begin)
            {
                if (!_contacts.TryGetValue(key, out var state)) _contacts[key] = state = new ContactState(a, b);
                if (state.Count++ > 0) continue;
                ContactGeometry(raw, a, out var point, out var normal);
                _events.Add(new Event(EventKind.ContactEnter, a, b, point, normal));
            }
            else
            {
                if (!_contacts.TryGetValue(key, out var state)) continue;
                if (--state.Count > 0) continue;
                _contacts.Remove(key);
                _events.Add(new Event(EventKind.ContactExit, a, b, Vector3.Zero, Vector3.Zero));
            }
        }
        _rawContacts.Clear();
        // Stable order by pair, keeping each pair's own sequence.
        var slice = _events.GetRange(start, _events.Count - start);
        var order = Enumerable.Range(0, slice.Count).OrderBy(i => PairKey(slice[i].A.Serial, slice[i].B.Serial)).ThenBy(i => i).ToArray();
        for (var i = 0; i < order.Length; i++) _events[start + i] = slice[order[i]];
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

    private void FindVolumePairs()
    {
        _curPairs.Clear();
        if (_triggers.Count > 0)
        {
            // Walk whichever side is smaller; the tree finds the other side.
            var fromTriggers = _triggers.Count <= _movers.Count;
            var src = fromTriggers ? _triggers : _movers;
            var tree = _world.DynamicTree;
            for (var i = 0; i < src.Count; i++)
            {
                var x = src[i];
                var xb = x.JBody!;
                var xpos = xb.Position;
                var xori = xb.Orientation;
                for (var s = 0; s < x.Shapes.Count; s++)
                {
                    var xs = x.Shapes[s];
                    xs.CalculateBoundingBox(xori, xpos, out var box);
                    _hits.Clear();
                    tree.Query(_hits, box);
                    for (var h = 0; h < _hits.Count; h++)
                    {
                        if (_hits[h] is not IColliderShape { Owner: var y } ys) continue;
                        if (y == x || y.JBody == xb) continue;
                        if (!x.IsTrigger && !y.IsTrigger) continue;
                        if (!x.IsMover && !y.IsMover) continue;
                        // The other side of the pair is walked too when it is in the same list.
                        if (fromTriggers ? y.IsTrigger && y.Serial < x.Serial : y.IsMover && y.Serial < x.Serial) continue;
                        if (!MayCollide(x, y)) continue;
                        var yb = y.JBody!;
                        var yshape = (RigidBodyShape)ys;
                        var ypos = yb.Position;
                        var yori = yb.Orientation;
                        if (!NarrowPhase.Overlap(xs, yshape, xori, yori, xpos, ypos)) continue;
                        var (a, b) = x.Serial < y.Serial ? (x, y) : (y, x);
                        _curPairs.Add(new Pair(PairKey(a.Serial, b.Serial), a, b));
                    }
                }
            }
            if (_curPairs.Count > 1)
            {
                _curPairs.Sort(static (p, q) => p.Key.CompareTo(q.Key));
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
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            var table = HookTable.For(c);
            var wants = kind switch
            {
                EventKind.VolumeEnter => table.VolumeEnter,
                EventKind.VolumeStay => table.VolumeStay,
                _ => table.VolumeExit,
            };
            if (!wants || !c.IsActiveAndEnabled) continue;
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
            var table = HookTable.For(c);
            var enter = kind == EventKind.ContactEnter;
            if (!(enter ? table.ContactEnter : table.ContactExit) || !c.IsActiveAndEnabled) continue;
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
