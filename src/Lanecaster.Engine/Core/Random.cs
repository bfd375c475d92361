using System.Numerics;

namespace Lanecaster.Engine;

/// <summary>
/// The one seeded generator of the game (xoshiro128**), so a seed makes a run repeat exactly on every runtime.
/// </summary>
public static class Random
{
    static uint _s0, _s1, _s2, _s3;

    static Random() => InitState(Environment.TickCount);

    /// <summary>The generator's whole state, for checksums of a run; two runs that drew alike have equal states.</summary>
    public static (uint, uint, uint, uint) State => (_s0, _s1, _s2, _s3);

    public static void InitState(int seed)
    {
        // SplitMix32 spreads a small seed over the whole state.
        uint x = unchecked((uint)seed);
        _s0 = Mix(ref x); _s1 = Mix(ref x); _s2 = Mix(ref x); _s3 = Mix(ref x);
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;
    }

    static uint Mix(ref uint x)
    {
        uint z = x += 0x9E3779B9u;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        return z ^ (z >> 16);
    }

    static uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(_s1 * 5, 7) * 9;
        uint t = _s1 << 9;
        _s2 ^= _s0; _s3 ^= _s1; _s1 ^= _s2; _s0 ^= _s3;
        _s2 ^= t;
        _s3 = BitOperations.RotateLeft(_s3, 11);
        return result;
    }

    /// <summary>Uniform in [0, n) without modulo bias.</summary>
    static uint Below(uint n)
    {
        ulong m = (ulong)NextUInt() * n;
        uint low = (uint)m;
        if (low < n)
        {
            uint threshold = (uint)(-(int)n) % n;
            while (low < threshold)
            {
                m = (ulong)NextUInt() * n;
                low = (uint)m;
            }
        }
        return (uint)(m >> 32);
    }

    /// <summary>
    /// An integer from <paramref name="a"/> (included) to <paramref name="b"/> (excluded). With a greater than b
    /// the value lies above b (excluded) up to a (included): -8 and -13 give -12 to -8. Equal bounds give a.
    /// </summary>
    public static int Range(int a, int b)
    {
        if (a == b) return a;
        if (a < b) return (int)((long)a + Below((uint)((long)b - a)));
        return (int)((long)b + 1 + Below((uint)((long)a - b)));
    }

    /// <summary>A float from a to b, both included.</summary>
    public static float Range(float a, float b) => a + (b - a) * value;

    /// <summary>A float in [0, 1].</summary>
    public static float value => (NextUInt() >> 8) * (1f / 16777215f);
}
