using System.Numerics;

namespace Giantstep.Host.MathUtil;

/// <summary>Scalar and vector helpers the game's formulas use, all in single precision.</summary>
public static class Mathx
{
    public static float Clamp01(float v) => v < 0 ? 0 : v > 1 ? 1 : v;

    /// <summary>Linear interpolation with t clamped to [0, 1].</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * Clamp01(t);

    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * Clamp01(t);

    public static float InverseLerp(float a, float b, float v) => a == b ? 0 : Clamp01((v - a) / (b - a));

    /// <summary>Wraps t into [0, length).</summary>
    public static float Repeat(float t, float length) =>
        length == 0 ? 0 : Math.Clamp(t - MathF.Floor(t / length) * length, 0f, length);

    public static float PingPong(float t, float length)
    {
        t = Repeat(t, length * 2f);
        return length - MathF.Abs(t - length);
    }

    /// <summary>Shortest signed difference between two angles in degrees, in [-180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        var d = Repeat(target - current, 360f);
        if (d > 180f) d -= 360f;
        return d;
    }

    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        var d = DeltaAngle(current, target);
        if (-maxDelta < d && d < maxDelta) return target;
        return MoveTowards(current, current + d, maxDelta);
    }

    /// <summary>Moves a point towards a target by at most <paramref name="maxDistance"/>, landing exactly on it.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var d = target - current;
        var sq = d.LengthSquared();
        if (sq == 0 || (maxDistance >= 0 && sq <= maxDistance * maxDistance)) return target;
        return current + d / MathF.Sqrt(sq) * maxDistance;
    }

    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDistance)
    {
        var d = target - current;
        var sq = d.LengthSquared();
        if (sq == 0 || (maxDistance >= 0 && sq <= maxDistance * maxDistance)) return target;
        return current + d / MathF.Sqrt(sq) * maxDistance;
    }

    /// <summary>Normalised copy; the zero vector stays zero.</summary>
    public static Vector3 SafeNormalize(Vector3 v)
    {
        var l = v.Length();
        return l > 1e-5f ? v / l : Vector3.Zero;
    }

    public static Vector2 SafeNormalize(Vector2 v)
    {
        var l = v.Length();
        return l > 1e-5f ? v / l : Vector2.Zero;
    }

    /// <summary>Vectors equal within a tiny tolerance (squared distance below 1e-10).</summary>
    public static bool Approximately(Vector3 a, Vector3 b) => (a - b).LengthSquared() < 1e-10f;

    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8);

    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 normal)
    {
        var sq = normal.LengthSquared();
        if (sq < 1e-12f) return v;
        return v - normal * (Vector3.Dot(v, normal) / sq);
    }

    public static Vector3 Project(Vector3 v, Vector3 onNormal)
    {
        var sq = onNormal.LengthSquared();
        return sq < 1e-12f ? Vector3.Zero : onNormal * (Vector3.Dot(v, onNormal) / sq);
    }

    /// <summary>Angle in degrees between two directions.</summary>
    public static float Angle(Vector3 a, Vector3 b)
    {
        var d = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (d < 1e-15f) return 0;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / d, -1f, 1f)) * Rotations.Rad2Deg;
    }

    /// <summary>
    /// Spherical interpolation of two position vectors as seen from the origin: the direction turns by the
    /// fraction t of the angle between them and the length moves linearly between their lengths.
    /// </summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = Clamp01(t);
        var la = a.Length();
        var lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) return Lerp(a, b, t);
        var da = a / la;
        var db = b / lb;
        var length = la + (lb - la) * t;
        var dot = Math.Clamp(Vector3.Dot(da, db), -1f, 1f);
        var theta = MathF.Acos(dot);
        if (theta < 1e-5f) return Vector3.Normalize(Vector3.Lerp(da, db, t)) * length;
        Vector3 axisPerp;
        if (MathF.PI - theta < 1e-5f)
        {
            // Opposite directions: turn through any perpendicular.
            var perp = Vector3.Cross(da, MathF.Abs(da.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX);
            axisPerp = Vector3.Normalize(perp);
        }
        else axisPerp = Vector3.Normalize(db - da * dot);
        var angle = theta * t;
        return (da * MathF.Cos(angle) + axisPerp * MathF.Sin(angle)) * length;
    }

    /// <summary>
    /// Turns <paramref name="current"/> towards <paramref name="target"/> by at most <paramref name="maxRadians"/>
    /// and changes its length by at most <paramref name="maxMagnitudeDelta"/>.
    /// </summary>
    public static Vector3 RotateTowards(Vector3 current, Vector3 target, float maxRadians, float maxMagnitudeDelta)
    {
        var lc = current.Length();
        var lt = target.Length();
        if (lc < 1e-6f || lt < 1e-6f) return MoveTowards(current, target, maxMagnitudeDelta);
        var dc = current / lc;
        var dt = target / lt;
        var dot = Math.Clamp(Vector3.Dot(dc, dt), -1f, 1f);
        var theta = MathF.Acos(dot);
        var length = MoveTowards(lc, lt, maxMagnitudeDelta);
        if (theta <= maxRadians || theta < 1e-6f) return dt * length;
        Vector3 perp;
        if (MathF.PI - theta < 1e-5f)
            perp = Vector3.Normalize(Vector3.Cross(dc, MathF.Abs(dc.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX));
        else perp = Vector3.Normalize(dt - dc * dot);
        return (dc * MathF.Cos(maxRadians) + perp * MathF.Sin(maxRadians)) * length;
    }

    /// <summary>Critically damped approach of a value (the usual spring smoothing with a time constant).</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime,
        float maxSpeed = float.PositiveInfinity)
    {
        if (deltaTime <= 0) return current;
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var originalTarget = target;
        var maxChange = maxSpeed * smoothTime;
        change = Math.Clamp(change, -maxChange, maxChange);
        target = current - change;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        // Never overshoot the target.
        if (originalTarget - current > 0f == output > originalTarget)
        {
            output = originalTarget;
            velocity = (output - originalTarget) / deltaTime;
        }
        return output;
    }

    /// <summary>Critically damped approach of an angle in degrees, taking the short way round.</summary>
    public static float SmoothDampAngle(float current, float target, ref float velocity, float smoothTime, float deltaTime,
        float maxSpeed = float.PositiveInfinity)
    {
        target = current + DeltaAngle(current, target);
        return SmoothDamp(current, target, ref velocity, smoothTime, deltaTime, maxSpeed);
    }

    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        float vx = velocity.X, vy = velocity.Y, vz = velocity.Z;
        var r = new Vector3(
            SmoothDamp(current.X, target.X, ref vx, smoothTime, deltaTime),
            SmoothDamp(current.Y, target.Y, ref vy, smoothTime, deltaTime),
            SmoothDamp(current.Z, target.Z, ref vz, smoothTime, deltaTime));
        velocity = new Vector3(vx, vy, vz);
        return r;
    }
}
