using System.Numerics;
using Giantstep.Host.MathUtil;
using Giantstep.Host.Rendering;
using GameMaterial = Giantstep.Host.Rendering.Material;
using GameTexture = Giantstep.Host.Rendering.Texture;

namespace Giantstep.Desktop.Rendering;

/// <summary>
/// One view's share of the frame's renderers, before any GL call: those outside the view are dropped, the
/// opaque rest grouped by what they look like (mesh, texture, colour, shading), so each group is one draw, the
/// groups and the copies in each ordered nearest first (what is drawn first hides what lies behind it, whose
/// pixels then cost nothing), and the transparent ones sorted far to near; see-through ones are also listed for
/// their faint pass. Each entry keeps its box in the world, for the lights that may reach it. A terrain is
/// taken tile by tile; a round primitive that covers few pixels is drawn with a coarser mesh (<see cref="MeshDetail"/>).
/// </summary>
internal sealed class DrawBatches
{
    /// <summary>What makes two renderers drawable in one call: the same mesh drawn with the same surface.</summary>
    public readonly record struct Look(MeshData Mesh, GameTexture? Texture, uint Rgba, bool Unlit, float Tiling);

    /// <summary>Copies of one look: the model matrices (Raylib's convention) of this frame's visible ones.</summary>
    public sealed class Batch
    {
        public Look Look;
        public GameMaterial Material = null!;
        public Matrix4x4[] Models = new Matrix4x4[4];
        /// <summary>Each copy's squared distance from the eye to its box, for the near-first order.</summary>
        public float[] Depths = new float[4];
        public int Count;
        /// <summary>The box around every copy, in Raylib's frame.</summary>
        public Vector3 Min, Max;
        /// <summary>The nearest copy's depth.</summary>
        public float Nearest;

        public void Add(in Matrix4x4 model, float depth, Vector3 min, Vector3 max)
        {
            if (Count == Models.Length)
            {
                Array.Resize(ref Models, Count * 2);
                Array.Resize(ref Depths, Count * 2);
            }
            if (Count == 0) { Min = min; Max = max; Nearest = depth; }
            else { Min = Vector3.Min(Min, min); Max = Vector3.Max(Max, max); Nearest = MathF.Min(Nearest, depth); }
            Depths[Count] = depth;
            Models[Count++] = model;
        }
    }

    /// <summary>One mesh drawn on its own: its distance from the eye (transparent ones), placement and world box.</summary>
    public readonly record struct Item(float Distance, MeshData Mesh, GameMaterial Material, Matrix4x4 Model, Vector3 Min, Vector3 Max);

    private static readonly GameMaterial Fallback = new() { Name = "Fallback" };
    private readonly Dictionary<Look, Batch> _byLook = new();
    private readonly List<Batch> _opaque = new();
    private readonly Stack<Batch> _spare = new();
    private readonly List<Item> _transparent = new();
    private readonly List<Item> _seenThrough = new();
    private readonly Dictionary<MeshData, Bounds> _bounds = new(ReferenceEqualityComparer.Instance);

    /// <summary>Opaque groups, the one with the nearest copy first; ties keep the order their first renderer came.</summary>
    public List<Batch> Opaque => _opaque;
    /// <summary>Transparent renderers, farthest first.</summary>
    public List<Item> Transparent => _transparent;
    /// <summary>Visible renderers whose material shows through whatever hides them, in list order.</summary>
    public List<Item> SeenThrough => _seenThrough;
    /// <summary>Renderers left out of the last view because they lie wholly outside it.</summary>
    public int Culled { get; private set; }
    /// <summary>Renderers kept for the last view.</summary>
    public int Visible { get; private set; }

    public void Prepare(IReadOnlyList<MeshRenderer> renderers, in Frustum frustum, Vector3 eye, in MeshDetail.Scale detail = default)
    {
        foreach (var b in _opaque) { b.Count = 0; _spare.Push(b); }
        _opaque.Clear();
        _byLook.Clear();
        _transparent.Clear();
        _seenThrough.Clear();
        Culled = Visible = 0;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var data = r.GetMesh();
            if (data == null || data.Triangles.Length == 0) continue;
            var model = FrameConversion.Model(r.Transform.LocalToWorld);
            var mat = r.DrawMaterial ?? Fallback;
            var kept = false;
            if (r.Mesh == MeshKind.Terrain)
            {
                var tiles = MeshTiles.Of(data);
                for (var t = 0; t < tiles.Count; t++) kept |= Add(tiles[t], model, mat, frustum, eye, null, detail);
            }
            else kept = Add(data, model, mat, frustum, eye, MeshDetail.IsRound(r.Mesh) ? r.Mesh : null, detail);
            if (kept) Visible++;
            else Culled++;
        }
        if (_transparent.Count > 1) _transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        foreach (var b in _opaque)
            if (b.Count > 1) Array.Sort(b.Depths, b.Models, 0, b.Count);
        // Insertion sort: stable, so equally near groups keep their list order, and no allocation.
        for (var i = 1; i < _opaque.Count; i++)
        {
            var b = _opaque[i];
            var j = i - 1;
            for (; j >= 0 && _opaque[j].Nearest > b.Nearest; j--) _opaque[j + 1] = _opaque[j];
            _opaque[j + 1] = b;
        }
    }

    // Lists one mesh for this view unless it lies wholly outside; false when it was left out. A round primitive
    // is culled by its whole mesh's box and may then be drawn coarser.
    private bool Add(MeshData data, in Matrix4x4 model, GameMaterial mat, in Frustum frustum, Vector3 eye, MeshKind? round, in MeshDetail.Scale detail)
    {
        var (centre, half) = Frustum.Place(BoundsOf(data), model);
        if (!frustum.MayShow(centre, half)) return false;
        var min = centre - half;
        var max = centre + half;
        var depth = Vector3.DistanceSquared(Vector3.Clamp(eye, min, max), eye);
        if (round is { } kind)
        {
            // The box's longest half side bounds the outline's radius, and its nearest point the distance.
            var level = MeshDetail.Level(kind, MathF.Max(half.X, MathF.Max(half.Y, half.Z)), MathF.Sqrt(depth), detail);
            if (level > 0) data = MeshDetail.Mesh(kind, level);
        }
        if (mat.SeenThrough) _seenThrough.Add(new Item(0, data, mat, model, min, max));
        if (mat.Transparent || mat.Color.A < 0.999f)
        {
            var at = new Vector3(model.M14, model.M24, model.M34);
            _transparent.Add(new Item(Vector3.DistanceSquared(at, eye), data, mat, model, min, max));
            return true;
        }
        var look = new Look(data, mat.MainTexture, Pack(ColorConversion.ToRaylibRounded(mat.Color)), mat.Unlit, mat.Tiling);
        if (!_byLook.TryGetValue(look, out var batch))
        {
            batch = _spare.Count > 0 ? _spare.Pop() : new Batch();
            batch.Look = look;
            batch.Material = mat;
            _byLook.Add(look, batch);
            _opaque.Add(batch);
        }
        batch.Add(model, depth, min, max);
        return true;
    }

    private Bounds BoundsOf(MeshData data)
    {
        if (!_bounds.TryGetValue(data, out var b)) _bounds[data] = b = data.LocalBounds;
        return b;
    }

    private static uint Pack(Raylib_cs.Color c) => (uint)(c.R | c.G << 8 | c.B << 16 | c.A << 24);
}
