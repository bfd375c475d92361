namespace Lanecaster.Engine;

/// <summary>FNV-1a, 64 bit, over the values a run checksum takes in; allocates nothing.</summary>
public static class Fnv
{
    public const ulong Start = 14695981039346656037UL;
    const ulong Prime = 1099511628211UL;

    public static ulong Add(ulong h, uint v)
    {
        for (int i = 0; i < 4; i++)
        {
            h ^= (byte)(v >> (8 * i));
            h *= Prime;
        }
        return h;
    }

    public static ulong Add(ulong h, int v) => Add(h, unchecked((uint)v));
    public static ulong Add(ulong h, long v) => Add(Add(h, unchecked((uint)v)), unchecked((uint)(v >> 32)));
    public static ulong Add(ulong h, float v) => Add(h, BitConverter.SingleToInt32Bits(v));
    public static ulong Add(ulong h, bool v) => Add(h, v ? 1 : 0);

    public static ulong Add(ulong h, string s)
    {
        foreach (char c in s)
        {
            h ^= c;
            h *= Prime;
        }
        return Add(h, s.Length);
    }

    /// <summary>A final avalanche, so sums of hashes do not cancel by accident.</summary>
    public static ulong Mix(ulong h)
    {
        h ^= h >> 33;
        h *= 0xff51afd7ed558ccdUL;
        h ^= h >> 33;
        h *= 0xc4ceb9fe1a85ec53UL;
        return h ^ (h >> 33);
    }
}
