using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Giantstep.Host.Physics;

// Static volumes filed in a flat grid over the ground plane, for the solid movers' volume pass: a mover reads the
// few cells under its box instead of descending the broad-phase tree of every shape in the world. Static volumes
// seldom change; the grid is built again at the next step after one did.
public sealed partial class PhysicsWorld
{
    // Bumped whenever a static volume's shapes join, leave, move or are rebuilt.
    private long _staticVolumeEpoch;
    private readonly VolumeGrid _volumeGrid = new();

    private void StaticVolumeChanged(Collider c)
    {
        if (!c.IsMover && c.IsTrigger) _staticVolumeEpoch++;
    }

    private int _volumeChurn;
    private long _seenVolumeEpoch = -1;

    // The grid for this step, or null while static volumes keep changing step after step (one carried around by
    // its parent): then the tree is asked, as building the grid every step would cost more than it saves.
    private VolumeGrid? StaticVolumes()
    {
        if (_staticVolumeEpoch != _seenVolumeEpoch)
        {
            _seenVolumeEpoch = _staticVolumeEpoch;
            _volumeChurn++;
        }
        else _volumeChurn = 0;
        if (_volumeChurn > 2) return null;
        if (_volumeGrid.Epoch != _staticVolumeEpoch)
        {
            _volumeGrid.Build(_triggers);
            _volumeGrid.Epoch = _staticVolumeEpoch;
        }
        return _volumeGrid;
    }

    private sealed class VolumeGrid
    {
        public long Epoch = -1;
        private const int MaxCellsPerAxis = 1024;
        private const int MaxSpan = 8; // a volume wider than this many cells is kept aside and always read

        private float _cell = 1f, _inv = 1f, _minX, _minZ;
        private int _nx, _nz;
        private int[] _start = new int[1];
        private RigidBodyShape[] _items = Array.Empty<RigidBodyShape>();
        private Collider[] _owners = Array.Empty<Collider>();
        private Filed[] _filed = Array.Empty<Filed>();
        private readonly List<RigidBodyShape> _shapes = new();
        private readonly List<RigidBodyShape> _wide = new();
        private readonly List<float> _sizes = new();
        private int[] _fill = new int[1];

        public int Count => _shapes.Count;

        public void Build(List<Collider> triggers)
        {
            _shapes.Clear();
            _wide.Clear();
            _sizes.Clear();
            float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
            foreach (var c in triggers)
            {
                if (c.IsMover) continue;
                foreach (var s in c.Shapes)
                {
                    var b = s.WorldBoundingBox;
                    _shapes.Add(s);
                    _sizes.Add(MathF.Max(b.Max.X - b.Min.X, b.Max.Z - b.Min.Z));
                    minX = MathF.Min(minX, b.Min.X);
                    minZ = MathF.Min(minZ, b.Min.Z);
                    maxX = MathF.Max(maxX, b.Max.X);
                    maxZ = MathF.Max(maxZ, b.Max.Z);
                }
            }
            if (_shapes.Count == 0)
            {
                _nx = _nz = 0;
                return;
            }
            // Cells about twice the usual volume, so most volumes lie in one to four cells.
            _sizes.Sort();
            var cell = MathF.Max(2f * _sizes[_sizes.Count / 2], 0.25f);
            var wx = maxX - minX;
            var wz = maxZ - minZ;
            if (!float.IsFinite(wx) || !float.IsFinite(wz)) wx = wz = 0f;
            // A few cells per volume at most, so a sparse field does not cost a large grid to clear and build.
            var maxCells = Math.Max(64, 4 * _shapes.Count);
            cell = MathF.Max(cell, MathF.Max(wx, wz) / MaxCellsPerAxis);
            if (wx / cell * (wz / cell) > maxCells) cell = MathF.Sqrt(wx * wz / maxCells);
            _cell = cell;
            _inv = 1f / cell;
            _minX = minX;
            _minZ = minZ;
            _nx = Math.Clamp((int)((maxX - minX) * _inv) + 1, 1, MaxCellsPerAxis);
            _nz = Math.Clamp((int)((maxZ - minZ) * _inv) + 1, 1, MaxCellsPerAxis);

            var cells = _nx * _nz;
            if (_start.Length < cells + 1) _start = new int[cells + 1];
            Array.Clear(_start, 0, cells + 1);
            // Count, then place: each cell's volumes lie together in one array.
            foreach (var s in _shapes)
            {
                if (!Span(s.WorldBoundingBox, out var x0, out var x1, out var z0, out var z1)) { _wide.Add(s); continue; }
                for (var z = z0; z <= z1; z++)
                    for (var x = x0; x <= x1; x++) _start[z * _nx + x + 1]++;
            }
            for (var i = 0; i < cells; i++) _start[i + 1] += _start[i];
            var total = _start[cells];
            if (_items.Length < total)
            {
                _items = new RigidBodyShape[total];
                _owners = new Collider[total];
                _filed = new Filed[total];
            }
            if (_fill.Length < cells) _fill = new int[cells];
            Array.Copy(_start, _fill, cells);
            foreach (var s in _shapes)
            {
                var b = s.WorldBoundingBox;
                if (!Span(b, out var x0, out var x1, out var z0, out var z1)) continue;
                for (var z = z0; z <= z1; z++)
                    for (var x = x0; x <= x1; x++)
                    {
                        var at = _fill[z * _nx + x]++;
                        _items[at] = s;
                        var owner = ((IColliderShape)s).Owner;
                        _owners[at] = owner;
                        _filed[at] = new Filed(b, s, owner.JBody!);
                    }
            }
        }

        // The cells a box covers, clamped to the grid; false when it is too wide to be filed.
        private bool Span(in JBoundingBox b, out int x0, out int x1, out int z0, out int z1)
        {
            x0 = Cell(b.Min.X, _minX, _nx);
            x1 = Cell(b.Max.X, _minX, _nx);
            z0 = Cell(b.Min.Z, _minZ, _nz);
            z1 = Cell(b.Max.Z, _minZ, _nz);
            return x1 - x0 < MaxSpan && z1 - z0 < MaxSpan;
        }

        private int Cell(float v, float min, int n)
        {
            var f = (v - min) * _inv;
            if (!(f > 0f)) return 0; // also a value that is not a number
            return f >= n ? n - 1 : (int)f;
        }

        /// <summary>Offers the sink every static volume shape whose box may touch <paramref name="box"/>.</summary>
        public void Query(ref VolumeSink sink, in JBoundingBox box)
        {
            for (var i = 0; i < _wide.Count; i++) sink.Consider(_wide[i]);
            if (_nx == 0) return;
            // Outside the grid's extent no filed volume can be touched.
            if (box.Max.X < _minX || box.Max.Z < _minZ || box.Min.X > _minX + _nx * _cell || box.Min.Z > _minZ + _nz * _cell) return;
            var x0 = Cell(box.Min.X, _minX, _nx);
            var x1 = Cell(box.Max.X, _minX, _nx);
            var z0 = Cell(box.Min.Z, _minZ, _nz);
            var z1 = Cell(box.Max.Z, _minZ, _nz);
            for (var z = z0; z <= z1; z++)
                for (var x = x0; x <= x1; x++)
                {
                    var c = z * _nx + x;
                    for (var k = _start[c]; k < _start[c + 1]; k++)
                    {
                        ref var f = ref _filed[k];
                        if (!BoxesOverlap(box, f.Box)) continue;
                        if (sink.XRadius > 0f && f.Kind != 0)
                        {
                            // A ball against a box or ball volume, from the copy kept here: the same test as the
                            // general one, without visiting the volume's objects unless it overlaps.
                            var hit = f.Kind == Filed.BoxKind
                                ? SphereInBox(sink.XCentre, sink.XRadius, f.Centre, f.Turn, f.Half)
                                : Vector3.DistanceSquared(sink.XCentre, f.Centre) <= (sink.XRadius + f.Half.X) * (sink.XRadius + f.Half.X);
                            if (hit) sink.AcceptStaticVolume(_owners[k]);
                        }
                        else sink.ConsiderStaticVolume(_items[k], _owners[k]);
                    }
                }
        }

        // What the ball test needs of a filed volume, kept together so a miss costs no visit to its objects.
        private readonly struct Filed
        {
            public const byte BoxKind = 1, BallKind = 2;
            public readonly JBoundingBox Box;
            public readonly Vector3 Centre, Half; // a ball's radius in Half.X
            public readonly Quaternion Turn;
            public readonly byte Kind;

            public Filed(in JBoundingBox box, RigidBodyShape shape, Jitter2.Dynamics.RigidBody body)
            {
                Box = box;
                Centre = body.Position;
                Turn = body.Orientation;
                (Kind, Half) = shape switch
                {
                    OwnedBoxShape b => (BoxKind, b.HalfSize),
                    OwnedSphereShape b => (BallKind, new Vector3(b.Extent, 0, 0)),
                    _ => ((byte)0, Vector3.Zero),
                };
            }
        }
    }
}
