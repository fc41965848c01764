using System.Numerics;
using Giantstep.Host.MathUtil;
using Giantstep.Host.Rendering;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Giantstep.Host.Physics;

/// <summary>
/// Static level geometry from a triangle mesh (terrain, buildings). When no mesh was set it takes the mesh of a
/// mesh provider on the same object as it is enabled. Always static, even under a body.
/// </summary>
public sealed class MeshCollider : Collider
{
    private MeshData? _mesh;

    public MeshData? Mesh => _mesh;

    public void SetMesh(MeshData? mesh)
    {
        _mesh = mesh;
        ShapeChanged();
    }

    public override Bounds LocalBounds => _mesh?.LocalBounds ?? default;

    protected internal override void OnEnabled()
    {
        if (_mesh == null)
        {
            foreach (var c in Object.Components)
                if (c is IMeshProvider p && !c.IsDestroyed && (_mesh = p.GetMesh()) != null) break;
        }
        base.OnEnabled();
    }

    internal override RigidBodyShape? CreateShape(Vector3 scale) => null;

    internal override void BuildShapes(Vector3 scale, Vector3 translation, Quaternion rotation, List<RigidBodyShape> into)
    {
        var mesh = _mesh;
        if (mesh == null || mesh.Vertices.Length < 3 || mesh.Triangles.Length < 3) return;
        var verts = new JVector[mesh.Vertices.Length];
        for (var i = 0; i < verts.Length; i++)
            verts[i] = Vector3.Transform(mesh.Vertices[i] * scale, rotation) + translation;

        // The physics only collides with a triangle's front, the side of (b - a) x (c - a). Follow the mesh normals
        // where they exist, so generated meshes of either winding stand the right way up.
        var count = mesh.Triangles.Length / 3 * 3;
        var indices = new int[count];
        var hasNormals = mesh.Normals.Length == mesh.Vertices.Length;
        var flipScale = scale.X * scale.Y * scale.Z < 0;
        for (var t = 0; t < count; t += 3)
        {
            int a = mesh.Triangles[t], b = mesh.Triangles[t + 1], c = mesh.Triangles[t + 2];
            var swap = false;
            if (hasNormals)
            {
                var n = Vector3.Cross(mesh.Vertices[b] - mesh.Vertices[a], mesh.Vertices[c] - mesh.Vertices[a]);
                var avg = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
                swap = Vector3.Dot(n, avg) < 0;
            }
            if (flipScale) swap = !swap;
            indices[t] = a;
            indices[t + 1] = swap ? c : b;
            indices[t + 2] = swap ? b : c;
        }
        var tm = new TriangleMesh(verts, indices, ignoreDegenerated: true);
        var n3 = tm.Indices.Length;
        for (var i = 0; i < n3; i++) into.Add(new OwnedTriangleShape(this, tm, i));
    }
}
