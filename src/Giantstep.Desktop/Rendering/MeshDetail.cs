using Giantstep.Host.Rendering;

namespace Giantstep.Desktop.Rendering;

/// <summary>
/// Coarser versions of the round primitives for copies that cover few pixels. A curve of radius r cut into n
/// straight sides strays from the true one by r·(1 − cos(π/n)); a coarser mesh is taken only while its stray
/// (<see cref="Stray"/>), measured in pixels on screen, stays within <see cref="Scale.Tolerance"/>, so the
/// picture keeps its shape. Software GL spends its time per vertex and per triangle, and a sphere a few pixels across needs
/// a few dozen triangles, not 768.
/// </summary>
internal static class MeshDetail
{
    /// <summary>Sides around, finest first; the first is the primitive's own mesh.</summary>
    private static readonly int[] Steps = [24, 16, 12, 8, 6];
    private static readonly int[] TorusSteps = [32, 24, 16, 12, 8];
    private static readonly Dictionary<(MeshKind, int), MeshData> Built = new();
    private static readonly Lock Gate = new();

    /// <summary>How a view turns a world size into pixels: <see cref="Focal"/> pixels per unit at distance 1 (or
    /// at any distance when orthographic). A zero tolerance keeps every mesh whole.</summary>
    public readonly record struct Scale(float Focal, bool Orthographic, float Tolerance)
    {
        // The projection's vertical scale is 1 / tan(half the view's angle), or 1 / half its height when orthographic,
        // so it also holds a view narrowed or widened for the frame (drunk vision).
        public static Scale Of(in View view, float tolerance) =>
            new(view.Height * 0.5f * MathF.Abs(view.Projection.M22), view.Camera.Orthographic, tolerance);

        /// <summary>Pixels a length spans at this distance from the eye.</summary>
        public float Pixels(float length, float distance) =>
            Orthographic ? length * Focal : length * Focal / MathF.Max(distance, 1e-4f);
    }

    /// <summary>Whether this kind has coarser versions.</summary>
    public static bool IsRound(MeshKind kind) =>
        kind is MeshKind.Sphere or MeshKind.Cylinder or MeshKind.Cone or MeshKind.Capsule or MeshKind.Torus;

    /// <summary>
    /// The step to draw a round primitive whose outline has <paramref name="radius"/> (world units) at
    /// <paramref name="distance"/> from the eye: 0 is the whole mesh.
    /// </summary>
    public static int Level(MeshKind kind, float radius, float distance, in Scale scale)
    {
        if (scale.Tolerance <= 0 || !IsRound(kind)) return 0;
        var px = scale.Pixels(radius, distance);
        if (!float.IsFinite(px)) return 0;
        var strays = Strays[(int)kind];
        var level = 0;
        for (var i = 1; i < strays.Length; i++)
        {
            if (px * strays[i] > scale.Tolerance) break;
            level = i;
        }
        return level;
    }

    // Each kind's strays by step, worked out once.
    private static readonly float[][] Strays = Enum.GetValues<MeshKind>()
        .Select(k => IsRound(k) ? Enumerable.Range(0, Steps.Length).Select(i => Stray(k, i)).ToArray() : [0f]).ToArray();

    /// <summary>
    /// How far inside the true round surface a step's flat faces reach at worst (a face's middle), as a share
    /// of the outline's radius: sides around and rings along both cut the curve.
    /// </summary>
    public static float Stray(MeshKind kind, int level)
    {
        var (around, along) = Sides(kind, level);
        float Cut(int sides, float arc) => MathF.Cos(arc / sides / 2);
        return kind switch
        {
            MeshKind.Sphere => 1 - Cut(around, 2 * MathF.PI) * Cut(along, MathF.PI),
            MeshKind.Capsule => 1 - Cut(around, 2 * MathF.PI) * Cut(along, MathF.PI / 2),
            // The tube's own curve is a ninth of the outline's radius (0.05 of 0.45 + 0.05).
            MeshKind.Torus => 1 - Cut(around, 2 * MathF.PI) + 0.1f * (1 - Cut(along, 2 * MathF.PI)),
            _ => 1 - Cut(around, 2 * MathF.PI),
        };
    }

    // Sides around the axis and rings along it (per cap for a capsule, around the tube for a torus).
    private static (int Around, int Along) Sides(MeshKind kind, int level)
    {
        var n = (kind == MeshKind.Torus ? TorusSteps : Steps)[Math.Clamp(level, 0, Steps.Length - 1)];
        return kind switch
        {
            // Rings keep the whole mesh's ratio to the sides around.
            MeshKind.Sphere => (n, Math.Max(4, n * 2 / 3)),
            MeshKind.Capsule => (n, Math.Max(2, n / 3)),
            MeshKind.Torus => (n, Math.Max(4, n * 3 / 8)),
            _ => (n, 1),
        };
    }

    /// <summary>The mesh of a round primitive at a step from <see cref="Level"/>; step 0 is the shared whole mesh.</summary>
    public static MeshData Mesh(MeshKind kind, int level)
    {
        if (level <= 0 || !IsRound(kind)) return MeshCache.Primitive(kind);
        lock (Gate)
        {
            if (Built.TryGetValue((kind, level), out var m)) return m;
            var (around, along) = Sides(kind, level);
            m = kind switch
            {
                MeshKind.Sphere => MeshGenerators.Sphere(around, along),
                MeshKind.Cylinder => MeshGenerators.Cylinder(around),
                MeshKind.Cone => MeshGenerators.Cone(around),
                MeshKind.Capsule => MeshGenerators.Capsule(around, along),
                _ => MeshGenerators.Torus(around, along),
            };
            Built[(kind, level)] = m;
            return m;
        }
    }
}
