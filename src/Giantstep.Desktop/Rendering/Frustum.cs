using System.Numerics;
using Giantstep.Host.MathUtil;

namespace Giantstep.Desktop.Rendering;

/// <summary>The six planes of a view's volume in Raylib's frame, normals pointing in.</summary>
internal readonly struct Frustum
{
    private readonly Plane _left, _right, _bottom, _top, _near, _far;

    /// <summary>From a view's Raylib-convention view and projection matrices.</summary>
    public Frustum(Matrix4x4 view, Matrix4x4 projection)
    {
        // Row-vector form: clip = p · m, so each plane is a sum or difference of m's columns.
        var m = FrameConversion.ToRowVectors(view) * FrameConversion.ToRowVectors(projection);
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = Make(c3 + c0);
        _right = Make(c3 - c0);
        _bottom = Make(c3 + c1);
        _top = Make(c3 - c1);
        _near = Make(c3 + c2);
        _far = Make(c3 - c2);
    }

    public static Frustum Of(in View view) => new(view.ViewMatrix, view.Projection);

    private static Plane Make(Vector4 v) => Plane.Normalize(new Plane(v.X, v.Y, v.Z, v.W));

    /// <summary>
    /// Whether a mesh's local box, placed by a Raylib-convention model matrix, may be seen: false only when the
    /// whole box lies outside one plane, so a box across an edge is kept.
    /// </summary>
    public bool MayShow(in Bounds local, in Matrix4x4 model)
    {
        var (centre, half) = Place(local, model);
        return MayShow(centre, half);
    }

    /// <summary>Whether a world box (centre and half extents, Raylib's frame) may be seen.</summary>
    public bool MayShow(Vector3 centre, Vector3 half)
    {
        // A non-finite box cannot be judged: draw it as before rather than lose it.
        if (!float.IsFinite(centre.X + centre.Y + centre.Z + half.X + half.Y + half.Z)) return true;
        return Inside(_left, centre, half) && Inside(_right, centre, half) && Inside(_bottom, centre, half)
            && Inside(_top, centre, half) && Inside(_near, centre, half) && Inside(_far, centre, half);
    }

    /// <summary>A local box placed by a Raylib-convention model matrix: the tightest world box around the turned one.</summary>
    public static (Vector3 Centre, Vector3 Half) Place(in Bounds local, in Matrix4x4 model)
    {
        var c = local.Center;
        var e = local.Extents;
        var centre = new Vector3(
            model.M11 * c.X + model.M12 * c.Y + model.M13 * c.Z + model.M14,
            model.M21 * c.X + model.M22 * c.Y + model.M23 * c.Z + model.M24,
            model.M31 * c.X + model.M32 * c.Y + model.M33 * c.Z + model.M34);
        var half = new Vector3(
            MathF.Abs(model.M11) * e.X + MathF.Abs(model.M12) * e.Y + MathF.Abs(model.M13) * e.Z,
            MathF.Abs(model.M21) * e.X + MathF.Abs(model.M22) * e.Y + MathF.Abs(model.M23) * e.Z,
            MathF.Abs(model.M31) * e.X + MathF.Abs(model.M32) * e.Y + MathF.Abs(model.M33) * e.Z);
        return (centre, half);
    }

    private static bool Inside(in Plane p, Vector3 centre, Vector3 half)
    {
        var distance = Vector3.Dot(p.Normal, centre) + p.D;
        var reach = MathF.Abs(p.Normal.X) * half.X + MathF.Abs(p.Normal.Y) * half.Y + MathF.Abs(p.Normal.Z) * half.Z;
        return distance + reach >= 0;
    }
}
