/*
 * Checks KeyBits against UInt128 by building the same value both ways, applying the same operator
 * and converting back before comparing. Two further cases use key sets in place: one drives Input
 * through a headless host, the other writes a device record to a ByteSink and reads it back. In
 * the Input case a frame must run after each SetKey before the result is read, because down and up
 * describe the frame just run.
 */
using System.Buffers.Binary;
using System.Numerics;
using Lanecaster.Engine;
using Lanecaster.Engine.Replay;

namespace Lanecaster.Engine.Tests.Core;

/// <summary>The key set as two halves must behave bit for bit as the 128-bit integer it replaced, and recordings must
/// keep storing it as that integer.</summary>
public class KeyBitsTests
{
    static UInt128 One(int n) => UInt128.One << n;

    public static TheoryData<int, int> Edges()
    {
        // The 28 pairs put bits at both ends of each half. Pairs with a equal to b, such as 63 and
        // 63, make x equal y, so equality is tested both ways.
        var data = new TheoryData<int, int>();
        foreach (int a in new[] { 0, 63, 64, 127 })
            foreach (int b in new[] { 0, 1, 62, 63, 64, 65, 127 })
                data.Add(a, b);
        return data;
    }

    [Theory]
    [MemberData(nameof(Edges))]
    public void Bits_and_operators_match_a_128_bit_integer_at_the_halves_edges(int a, int b)
    {
        // y is contained in x, so x & y gives y, and x ^ y leaves bit a alone, or nothing when a
        // equals b.
        UInt128 x = One(a) | One(b), y = One(b);
        KeyBits kx = KeyBits.Bit(a) | KeyBits.Bit(b), ky = KeyBits.Bit(b);

        Assert.Equal(x, (UInt128)kx);
        Assert.Equal(x & y, (UInt128)(kx & ky));
        Assert.Equal(x ^ y, (UInt128)(kx ^ ky));
        Assert.Equal(~x, (UInt128)~kx);
        Assert.Equal(x & ~y, (UInt128)(kx & ~ky));
        Assert.Equal((x & y) == UInt128.Zero, (kx & ky).IsEmpty);
        Assert.Equal(x == y, kx == ky);
        Assert.Equal(kx, (KeyBits)x);
    }

    /// <summary>
    /// UInt128 shifts use the count modulo 128, so 191 must land on bit 63 and 192 on bit 64.
    /// </summary>
    [Theory]
    [InlineData(128, 0)]
    [InlineData(191, 63)]
    [InlineData(192, 64)]
    public void A_bit_index_wraps_at_128_as_the_integer_shift_did(int index, int same) =>
        Assert.Equal((UInt128)KeyBits.Bit(same), (UInt128)KeyBits.Bit(index));

    [Theory]
    [InlineData(KeyCode.F7, KeyCode.F8)] // bits 63 and 64: either side of the halves
    [InlineData(KeyCode.A, KeyCode.F12)]
    public void Keys_in_either_half_go_down_and_up_on_their_own(KeyCode low, KeyCode high)
    {
        var host = new HeadlessHost(frameDelta: 0.02f);
        Input.SetKey(high, true);
        host.Frames(1);
        Assert.True(Input.GetKeyDown(high) && Input.anyKeyDown);
        Assert.False(Input.GetKey(low));

        Input.SetKey(low, true);
        host.Frames(1);
        Assert.True(Input.GetKeyDown(low) && Input.GetKey(high) && !Input.GetKeyDown(high));

        Input.SetKey(high, false);
        host.Frames(1);
        Assert.True(Input.GetKeyUp(high) && Input.GetKey(low) && !Input.anyKeyDown);
        Assert.False(Input.GetKeyUp(low));
    }

    [Fact]
    public void A_recorded_key_set_is_the_128_bit_little_endian_integer_it_always_was()
    {
        // Held sets the lowest and highest bit of both halves; down uses only the upper half and
        // up only the lower, so swapped halves or fields would change the bytes.
        UInt128 held = One(0) | One(63) | One(64) | One(127), down = One(64), up = One(63);
        var sink = new ByteSink(16);
        sink.Devices(new PendingDevices(held, down, up, 5, 1, 4, true, new Vector2(-0.5f, 0.25f), 2f));

        var expected = new byte[48];
        BinaryPrimitives.WriteUInt128LittleEndian(expected, held);
        BinaryPrimitives.WriteUInt128LittleEndian(expected.AsSpan(16), down);
        BinaryPrimitives.WriteUInt128LittleEndian(expected.AsSpan(32), up);
        Assert.Equal(expected, sink.Span[..48].ToArray());

        var read = new ByteSource(sink.Span).Devices();
        Assert.Equal((held, down, up), ((UInt128)read.KeysHeld, (UInt128)read.KeysDown, (UInt128)read.KeysUp));
    }
}
