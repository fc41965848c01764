using System.Numerics;

namespace Giantstep.Host.Rendering;

/// <summary>
/// The generated primitive shapes, with normals and UVs. Sizes: box, sphere, cylinder and cone fit a unit cube
/// centred on the origin; the capsule is 2 tall and 1 across (a standing character); the plane is 1 × 1 facing +y;
/// the torus rings the z axis (you pass through it going forward); the wedge rises towards +z (a ramp).
/// Triangles wind clockwise seen from outside in the game's left-handed frame.
/// </summary>
public static class MeshGenerators
{
    public static MeshData For(MeshKind kind) => kind switch
    {
        MeshKind.Box => Box(),
        MeshKind.Sphere => Sphere(),
        MeshKind.Cylinder => Cylinder(),
        MeshKind.Capsule => Capsule(),
        MeshKind.Cone => Cone(),
        MeshKind.Plane => Plane(),
        MeshKind.Torus => Torus(),
        MeshKind.Wedge => Wedge(),
        MeshKind.Terrain => Terrain(new TerrainRecipe()),
        _ => Box(),
    };

    public static MeshData Box()
    {
        var b = new Builder();
        // Each face: normal, and two in-face axes u × v = normal.
        Face(b, Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(b, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(b, Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        Face(b, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(b, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(b, -Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        return b.Build();

        static void Face(Builder b, Vector3 n, Vector3 u, Vector3 v)
        {
            // Pick u, v so that u × v points along n in a right-handed cross product.
            if (Vector3.Dot(Vector3.Cross(u, v), n) < 0) u = -u;
            var c = n * 0.5f;
            var i = b.Vertex(c - u * 0.5f - v * 0.5f, n, new(0, 1));
            b.Vertex(c + u * 0.5f - v * 0.5f, n, new(1, 1));
            b.Vertex(c + u * 0.5f + v * 0.5f, n, new(1, 0));
            b.Vertex(c - u * 0.5f + v * 0.5f, n, new(0, 0));
            b.Quad(i, i + 1, i + 2, i + 3);
        }
    }

    public static MeshData Plane(int cells = 1)
    {
        var b = new Builder();
        b.Grid(cells, cells, (u, v) => new Vector3(u - 0.5f, 0, v - 0.5f), (_, _) => Vector3.UnitY);
        return b.Build();
    }

    public static MeshData Sphere(int segments = 24, int rings = 16)
    {
        var b = new Builder();
        b.Grid(segments, rings, (u, v) => Spherical(u, v) * 0.5f, (u, v) => Spherical(u, v));
        return b.Build();
    }

    // u around (0..1 from +z towards +x), v from bottom (0) to top (1).
    private static Vector3 Spherical(float u, float v)
    {
        var lat = (v - 0.5f) * MathF.PI;
        var lon = u * 2 * MathF.PI;
        return new Vector3(MathF.Cos(lat) * MathF.Sin(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Cos(lon));
    }

    private static Vector3 Around(float u) => new(MathF.Sin(u * 2 * MathF.PI), 0, MathF.Cos(u * 2 * MathF.PI));

    public static MeshData Cylinder(int segments = 24)
    {
        var b = new Builder();
        b.Grid(segments, 1, (u, v) => Around(u) * 0.5f + new Vector3(0, v - 0.5f, 0), (u, _) => Around(u));
        b.Disc(segments, 0.5f, 0.5f, up: true);
        b.Disc(segments, 0.5f, -0.5f, up: false);
        return b.Build();
    }

    public static MeshData Cone(int segments = 24)
    {
        var b = new Builder();
        // Side normals lean up by the slope (radius 0.5 over height 1).
        var slope = new Vector2(1f, 0.5f);
        slope = Vector2.Normalize(slope);
        b.Grid(segments, 1, (u, v) => Around(u) * 0.5f * (1 - v) + new Vector3(0, v - 0.5f, 0),
            (u, _) => Around(u) * slope.X + Vector3.UnitY * slope.Y);
        b.Disc(segments, 0.5f, -0.5f, up: false);
        return b.Build();
    }

    public static MeshData Capsule(int segments = 24, int capRings = 8)
    {
        var b = new Builder();
        // One grid: bottom hemisphere, the straight side, top hemisphere; v runs over the profile.
        var rows = capRings * 2 + 1;
        b.Grid(segments, rows, (u, v) => Profile(u, v).p, (u, v) => Profile(u, v).n);
        return b.Build();

        (Vector3 p, Vector3 n) Profile(float u, float v)
        {
            var row = v * rows;
            float lat, yOff;
            if (row <= capRings) { lat = (row / capRings - 1) * MathF.PI / 2; yOff = -0.5f; }
            else if (row >= capRings + 1) { lat = (row - capRings - 1) / capRings * MathF.PI / 2; yOff = 0.5f; }
            else { lat = 0; yOff = row - capRings - 0.5f; }
            var dir = Around(u) * MathF.Cos(lat) + Vector3.UnitY * MathF.Sin(lat);
            return (dir * 0.5f + new Vector3(0, yOff, 0), dir);
        }
    }

    public static MeshData Torus(int segments = 32, int sides = 12, float major = 0.45f, float minor = 0.05f)
    {
        var b = new Builder();
        b.Grid(segments, sides, (u, v) => TorusPoint(u, v, major, minor).p, (u, v) => TorusPoint(u, v, major, minor).n);
        return b.Build();

        static (Vector3 p, Vector3 n) TorusPoint(float u, float v, float major, float minor)
        {
            // The ring lies in the x-y plane, around the z axis.
            var a = u * 2 * MathF.PI;
            var ring = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
            var t = v * 2 * MathF.PI;
            var n = ring * MathF.Cos(t) + Vector3.UnitZ * MathF.Sin(t);
            return (ring * major + n * minor, n);
        }
    }

    public static MeshData Wedge()
    {
        var b = new Builder();
        var h = 0.5f;
        Vector3 p000 = new(-h, -h, -h), p100 = new(h, -h, -h), p001 = new(-h, -h, h), p101 = new(h, -h, h);
        Vector3 p011 = new(-h, h, h), p111 = new(h, h, h);
        var slope = Vector3.Normalize(new Vector3(0, 1, -1));
        b.QuadFace(p000, p100, p111, p011, slope);          // the ramp
        b.QuadFace(p001, p101, p100, p000, -Vector3.UnitY); // bottom
        b.QuadFace(p101, p001, p011, p111, Vector3.UnitZ);  // high back
        b.TriFace(p100, p101, p111, Vector3.UnitX);
        b.TriFace(p001, p000, p011, -Vector3.UnitX);
        return b.Build();
    }

    public static MeshData Terrain(TerrainRecipe r)
    {
        var n = Math.Clamp(r.Resolution, 1, 1024);
        var b = new Builder();
        var step = r.Size / n;
        b.Grid(n, n, (u, v) =>
        {
            var x = (u - 0.5f) * r.Size;
            var z = (v - 0.5f) * r.Size;
            return new Vector3(x, r.HeightAt(x, z), z);
        }, (u, v) =>
        {
            var x = (u - 0.5f) * r.Size;
            var z = (v - 0.5f) * r.Size;
            var dx = r.HeightAt(x + step, z) - r.HeightAt(x - step, z);
            var dz = r.HeightAt(x, z + step) - r.HeightAt(x, z - step);
            return Vector3.Normalize(new Vector3(-dx, 2 * step, -dz));
        });
        return b.Build();
    }

    /// <summary>Collects vertices and outward-facing triangles, then winds them for the left-handed frame.</summary>
    private sealed class Builder
    {
        private readonly List<Vector3> _v = new(), _n = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<int> _t = new();

        public int Vertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            _v.Add(p);
            _n.Add(Vector3.Normalize(n));
            _uv.Add(uv);
            return _v.Count - 1;
        }

        // a, b, c counter-clockwise seen from outside (right-handed cross product points out).
        public void Tri(int a, int b, int c) { _t.Add(a); _t.Add(b); _t.Add(c); }
        public void Quad(int a, int b, int c, int d) { Tri(a, b, c); Tri(a, c, d); }

        public void QuadFace(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n)
        {
            var i = Vertex(a, n, new(0, 1));
            Vertex(b, n, new(1, 1));
            Vertex(c, n, new(1, 0));
            Vertex(d, n, new(0, 0));
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), n) >= 0) Quad(i, i + 1, i + 2, i + 3);
            else Quad(i, i + 3, i + 2, i + 1);
        }

        public void TriFace(Vector3 a, Vector3 b, Vector3 c, Vector3 n)
        {
            var i = Vertex(a, n, new(0, 1));
            Vertex(b, n, new(1, 1));
            Vertex(c, n, new(1, 0));
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), n) >= 0) Tri(i, i + 1, i + 2);
            else Tri(i, i + 2, i + 1);
        }

        /// <summary>A (cols+1)×(rows+1) vertex grid over u, v in 0..1, faced by the normal function.</summary>
        public void Grid(int cols, int rows, Func<float, float, Vector3> pos, Func<float, float, Vector3> normal)
        {
            var start = _v.Count;
            for (var j = 0; j <= rows; j++)
            for (var i = 0; i <= cols; i++)
            {
                float u = (float)i / cols, v = (float)j / rows;
                Vertex(pos(u, v), normal(u, v), new Vector2(u, 1 - v));
            }
            for (var j = 0; j < rows; j++)
            for (var i = 0; i < cols; i++)
            {
                var a = start + j * (cols + 1) + i;
                var b = a + 1;
                var c = a + cols + 1;
                var d = c + 1;
                // Orient each cell by its normal; degenerate cells (poles) are kept but harmless.
                var n = _n[a] + _n[b] + _n[c] + _n[d];
                var cross = Vector3.Cross(_v[b] - _v[a], _v[d] - _v[a]);
                if (cross.LengthSquared() < 1e-14f) cross = Vector3.Cross(_v[d] - _v[a], _v[c] - _v[a]);
                if (Vector3.Dot(cross, n) >= 0) Quad(a, b, d, c);
                else Quad(a, c, d, b);
            }
        }

        public void Disc(int segments, float radius, float y, bool up)
        {
            var n = up ? Vector3.UnitY : -Vector3.UnitY;
            var centre = Vertex(new Vector3(0, y, 0), n, new(0.5f, 0.5f));
            for (var i = 0; i <= segments; i++)
            {
                var d = Around((float)i / segments);
                Vertex(d * radius + new Vector3(0, y, 0), n, new(0.5f + d.X * 0.5f, 0.5f - d.Z * 0.5f));
            }
            for (var i = 0; i < segments; i++)
            {
                int a = centre + 1 + i, b = centre + 2 + i;
                if (Vector3.Dot(Vector3.Cross(_v[a] - _v[centre], _v[b] - _v[centre]), n) >= 0) Tri(centre, a, b);
                else Tri(centre, b, a);
            }
        }

        public MeshData Build()
        {
            var tris = _t.ToArray();
            // Outward-counter-clockwise in a right-handed cross product is clockwise in our left-handed frame.
            for (var i = 0; i < tris.Length; i += 3) (tris[i + 1], tris[i + 2]) = (tris[i + 2], tris[i + 1]);
            return new MeshData { Vertices = _v.ToArray(), Normals = _n.ToArray(), Uvs = _uv.ToArray(), Triangles = tris };
        }
    }
}
