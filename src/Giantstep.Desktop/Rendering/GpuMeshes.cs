/*
 * Turns mesh data into Raylib meshes on first request and returns the cached one afterwards. The
 * cache owns the GPU buffers and frees them together in Dispose, so callers must not unload what
 * they get.
 */
using Giantstep.Host.Rendering;
using Raylib_cs;

namespace Giantstep.Desktop.Rendering;

/// <summary>Uploads each generated mesh once and keeps it for as long as its data lives.</summary>
internal sealed unsafe class GpuMeshes : IDisposable
{
    /// <summary>
    /// Keyed by identity: changing a mesh's arrays after its first upload has no effect here, while
    /// a new object gets its own upload.
    /// </summary>
    private readonly Dictionary<MeshData, Mesh> _uploaded = new(ReferenceEqualityComparer.Instance);

    public Mesh Get(MeshData data)
    {
        if (_uploaded.TryGetValue(data, out var m)) return m;
        m = Upload(data);
        _uploaded[data] = m;
        return m;
    }

    public int Count => _uploaded.Count;

    private static Mesh Upload(MeshData d)
    {
        // Raylib indexes with 16 bits; larger meshes are drawn unindexed.
        var indexed = d.Vertices.Length <= ushort.MaxValue;
        // Without indices each triangle corner becomes its own vertex: 70,000 vertices with
        // 300,000 triangle entries upload 300,000 vertices.
        var vertexCount = indexed ? d.Vertices.Length : d.Triangles.Length;
        var mesh = new Mesh(vertexCount, d.Triangles.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var t = mesh.TexCoords;
        for (var k = 0; k < vertexCount; k++)
        {
            var i = indexed ? k : d.Triangles[k];
            var p = d.Vertices[i];
            // Normals or texture coordinates may be missing or too few; those vertices get an
            // upward normal and (0, 0).
            var nn = i < d.Normals.Length ? d.Normals[i] : System.Numerics.Vector3.UnitY;
            var uv = i < d.Uvs.Length ? d.Uvs[i] : default;
            v[k * 3] = p.X; v[k * 3 + 1] = p.Y; v[k * 3 + 2] = p.Z;
            n[k * 3] = nn.X; n[k * 3 + 1] = nn.Y; n[k * 3 + 2] = nn.Z;
            t[k * 2] = uv.X; t[k * 2 + 1] = uv.Y;
        }
        if (indexed)
        {
            mesh.AllocIndices();
            var idx = mesh.Indices;
            // The cast loses nothing, as an indexed mesh has at most 65,535 vertices and so a top
            // index of 65,534.
            for (var k = 0; k < d.Triangles.Length; k++) idx[k] = (ushort)d.Triangles[k];
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var m in _uploaded.Values) Raylib.UnloadMesh(m);
        _uploaded.Clear();
    }
}
