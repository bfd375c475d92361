using System.Numerics;

namespace Lanecaster.Engine;

/// <summary>
/// A set of keys, bit n for <see cref="KeyCode"/> n (0-127), kept as two 64-bit halves. ReadyToRun leaves any code
/// that touches <see cref="UInt128"/> to the JIT, and the keys are read on every frame's path from the first one on.
/// </summary>
public readonly record struct KeyBits(ulong Low, ulong High)
    : IBitwiseOperators<KeyBits, KeyBits, KeyBits>, IEqualityOperators<KeyBits, KeyBits, bool>
{
    /// <summary>The one bit for <paramref name="index"/>, taken modulo 128 as a 128-bit shift would.</summary>
    public static KeyBits Bit(int index)
    {
        index &= 127;
        return index < 64 ? new(1UL << index, 0) : new(0, 1UL << (index - 64));
    }

    public bool IsEmpty => (Low | High) == 0;

    public bool Equals(KeyBits other) => Low == other.Low && High == other.High;
    public override int GetHashCode() => HashCode.Combine(Low, High);

    public static KeyBits operator &(KeyBits a, KeyBits b) => new(a.Low & b.Low, a.High & b.High);
    public static KeyBits operator |(KeyBits a, KeyBits b) => new(a.Low | b.Low, a.High | b.High);
    public static KeyBits operator ^(KeyBits a, KeyBits b) => new(a.Low ^ b.Low, a.High ^ b.High);
    public static KeyBits operator ~(KeyBits a) => new(~a.Low, ~a.High);

    /// <summary>The keys 0-63.</summary>
    public static implicit operator KeyBits(ulong low) => new(low, 0);
    public static implicit operator KeyBits(UInt128 bits) => new((ulong)bits, (ulong)(bits >> 64));
    public static explicit operator UInt128(KeyBits bits) => new(bits.High, bits.Low);
}
