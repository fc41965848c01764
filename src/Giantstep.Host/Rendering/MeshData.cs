using System.Numerics;
using Giantstep.Host.MathUtil;

namespace Giantstep.Host.Rendering;

/// <summary>A generated triangle mesh in the object's local frame.</summary>
public sealed class MeshData
{
    public Vector3[] Vertices = [];
    public Vector3[] Normals = [];
    public Vector2[] Uvs = [];
    public int[] Triangles = [];

    public Bounds LocalBounds
    {
        get
        {
            if (Vertices.Length == 0) return default;
            var b = new Bounds(Vertices[0], Vertices[0]);
            foreach (var v in Vertices) b = b.Encapsulate(v);
            return b;
        }
    }
}

/// <summary>A component that can hand its mesh to others (a static mesh collider, the renderer).</summary>
public interface IMeshProvider
{
    MeshData? GetMesh();
}
