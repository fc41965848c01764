using System.Numerics;
using Giantstep.Host.MathUtil;
using Giantstep.Host.Rendering;
using GameMaterial = Giantstep.Host.Rendering.Material;
using GameTexture = Giantstep.Host.Rendering.Texture;

namespace Giantstep.Desktop.Rendering;

/// <summary>
/// One view's share of the frame's renderers, before any GL call: those outside the view are dropped, the
/// opaque rest grouped by what they look like (mesh, texture, colour, shading), so each group is one draw, and
/// the transparent ones sorted far to near; see-through ones are also listed for their faint pass.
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
        public int Count;

        public void Add(in Matrix4x4 model)
        {
            if (Count == Models.Length) Array.Resize(ref Models, Count * 2);
            Models[Count++] = model;
        }
    }

    private static readonly GameMaterial Fallback = new() { Name = "Fallback" };
    private readonly Dictionary<Look, Batch> _byLook = new();
    private readonly List<Batch> _opaque = new();
    private readonly Stack<Batch> _spare = new();
    private readonly List<(float Distance, MeshData Mesh, GameMaterial Material, Matrix4x4 Model)> _transparent = new();
    private readonly List<(MeshData Mesh, GameMaterial Material, Matrix4x4 Model)> _seenThrough = new();
    private readonly Dictionary<MeshData, Bounds> _bounds = new(ReferenceEqualityComparer.Instance);

    /// <summary>Opaque groups in the order their first renderer came.</summary>
    public List<Batch> Opaque => _opaque;
    /// <summary>Transparent renderers, farthest first.</summary>
    public List<(float Distance, MeshData Mesh, GameMaterial Material, Matrix4x4 Model)> Transparent => _transparent;
    /// <summary>Visible renderers whose material shows through whatever hides them, in list order.</summary>
    public List<(MeshData Mesh, GameMaterial Material, Matrix4x4 Model)> SeenThrough => _seenThrough;
    /// <summary>Renderers left out of the last view because they lie wholly outside it.</summary>
    public int Culled { get; private set; }
    /// <summary>Renderers kept for the last view.</summary>
    public int Visible { get; private set; }

    public void Prepare(IReadOnlyList<MeshRenderer> renderers, in Frustum frustum, Vector3 eye)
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
            if (!frustum.MayShow(BoundsOf(data), model)) { Culled++; continue; }
            Visible++;
            var mat = r.DrawMaterial ?? Fallback;
            if (mat.SeenThrough) _seenThrough.Add((data, mat, model));
            if (mat.Transparent || mat.Color.A < 0.999f)
            {
                var centre = new Vector3(model.M14, model.M24, model.M34);
                _transparent.Add((Vector3.DistanceSquared(centre, eye), data, mat, model));
                continue;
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
            batch.Add(model);
        }
        if (_transparent.Count > 1) _transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
    }

    private Bounds BoundsOf(MeshData data)
    {
        if (!_bounds.TryGetValue(data, out var b)) _bounds[data] = b = data.LocalBounds;
        return b;
    }

    private static uint Pack(Raylib_cs.Color c) => (uint)(c.R | c.G << 8 | c.B << 16 | c.A << 24);
}
