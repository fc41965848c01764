using System.Numerics;

namespace Giantstep.Host.Loop;

/// <summary>
/// The one shared, seedable random generator (xoshiro128**). Integer draws exclude the upper bound; float
/// draws include both bounds. The same seed gives the same sequence on every machine.
/// </summary>
public sealed class GameRandom
{
    private uint _s0, _s1, _s2, _s3;

    public GameRandom(int seed = 12345) => Seed(seed);

    public void Seed(int seed)
    {
        // SplitMix32 spreads the seed over the four words; an all-zero state cannot occur.
        var x = (uint)seed;
        _s0 = SplitMix(ref x);
        _s1 = SplitMix(ref x);
        _s2 = SplitMix(ref x);
        _s3 = SplitMix(ref x);
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;
    }

    private static uint SplitMix(ref uint x)
    {
        var z = x += 0x9E3779B9u;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        return z ^ (z >> 16);
    }

    public uint NextUInt()
    {
        var result = BitOperations.RotateLeft(_s1 * 5, 7) * 9;
        var t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = BitOperations.RotateLeft(_s3, 11);
        return result;
    }

    /// <summary>An integer in [lo, hi); lo when the range is empty.</summary>
    public int Range(int lo, int hiExclusive)
    {
        if (hiExclusive <= lo) return lo;
        var span = (ulong)((long)hiExclusive - lo);
        return (int)(lo + (long)(NextUInt() * span >> 32));
    }

    /// <summary>A float in [lo, hi], both bounds included.</summary>
    public float Range(float lo, float hi) => lo + (hi - lo) * Value;

    /// <summary>A float in [0, 1], both bounds included.</summary>
    public float Value => (NextUInt() >> 8) / 16777215f;
}
