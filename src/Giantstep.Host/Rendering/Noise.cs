namespace Giantstep.Host.Rendering;

/// <summary>Deterministic value noise for textures and height maps (same seed, same picture, on every machine).</summary>
public static class Noise
{
    /// <summary>A hash of a lattice point to 0..1.</summary>
    public static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            var h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / 16777215f;
        }
    }

    /// <summary>Smooth value noise in 0..1. A positive <paramref name="period"/> makes it tile.</summary>
    public static float Value(float x, float y, int seed, int period = 0)
    {
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        int X(int i) => period > 0 ? ((i % period) + period) % period : i;
        var a = Hash(X(x0), X(y0), seed);
        var b = Hash(X(x0 + 1), X(y0), seed);
        var c = Hash(X(x0), X(y0 + 1), seed);
        var d = Hash(X(x0 + 1), X(y0 + 1), seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Octaves of value noise, normalised to 0..1.</summary>
    public static float Fractal(float x, float y, int seed, int octaves, int period = 0)
    {
        float sum = 0, amp = 1, norm = 0;
        for (var o = 0; o < octaves; o++)
        {
            sum += Value(x, y, seed + o * 31, period) * amp;
            norm += amp;
            amp *= 0.5f;
            x *= 2; y *= 2;
            if (period > 0) period *= 2;
        }
        return sum / norm;
    }
}
