using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Lanecaster.Engine.Replay;

/// <summary>
/// The replay file: "LCRP", a format version, then blocks. A block is a tag byte, the payload's length, the
/// payload and its CRC-32, so a changed byte is found before anything is played and a run cut short by a
/// crash loses at most the block it was filling. The first block is the header; the rest hold records.
/// </summary>
public static class ReplayFormat
{
    public static ReadOnlySpan<byte> Magic => "LCRP"u8;
    public const ushort Version = 1;

    internal const byte HeaderBlock = (byte)'H';
    internal const byte RecordsBlock = (byte)'B';

    internal const byte FrameRecord = 1;
    internal const byte ChecksumRecord = 2;
    internal const byte NoteRecord = 3;
    internal const byte EndRecord = 4;
    /// <summary>Where the next frame's press went down, when not at the frame's pointer position; just before that frame.</summary>
    internal const byte PressRecord = 5;
    // The keys, gamepad and wheel for the next frame; written only when they differ from the frame before.
    internal const byte DevicesRecord = 6;

    // Frame flags: what changed since the previous frame, so a quiet frame is two bytes.
    internal const byte Held = 1, Down = 2, Up = 4, Moved = 8, NewDelta = 16, NewScreen = 32, PauseEvent = 64, Paused = 128;

    /// <summary>A block larger than this is damage, not data.</summary>
    internal const int MaxBlock = 1 << 22;

    /// <summary>A replay file larger than this is refused before it is read.</summary>
    public const long MaxFileBytes = 256L << 20;
}

/// <summary>What a run started from: enough to start the same run again.</summary>
public sealed record ReplayHeader
{
    public required string GameVersion { get; init; }
    public required int Seed { get; init; }
    public required int ScreenWidth { get; init; }
    public required int ScreenHeight { get; init; }
    /// <summary>The preference store's values when the run began (ints and strings).</summary>
    public IReadOnlyList<KeyValuePair<string, object>> Store { get; init; } = [];
    /// <summary>Other settings the run read at start (environment variables, settings files), by name.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Settings { get; init; } = [];
}

/// <summary>One frame's input as the host fed it: the raw delta, the pointer, the screen, a pause event.</summary>
public struct FrameInput
{
    public float Delta;
    public PendingInput Pointer;
    /// <summary>Keys, gamepad buttons and stick, and wheel notches, as the backend left them for the frame.</summary>
    public PendingDevices Devices;
    public int ScreenWidth, ScreenHeight;
    /// <summary>Null when no pause event came before the frame; else its value.</summary>
    public bool? Pause;
}

/// <summary>Thrown for a replay that cannot be played; the message is one line for a person.</summary>
public sealed class ReplayFileException(string message) : Exception(message);

/// <summary>CRC-32 (IEEE), table driven.</summary>
internal static class Crc32
{
    static readonly uint[] Table = Build();

    static uint[] Build()
    {
        var t = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint c = i;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[i] = c;
        }
        return t;
    }

    public static uint Of(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in data) c = Table[(c ^ b) & 0xFF] ^ (c >> 8);
        return ~c;
    }
}

/// <summary>A growable byte buffer with little-endian writes; reused, so steady writing allocates nothing.</summary>
internal sealed class ByteSink(int capacity)
{
    byte[] _data = new byte[capacity];
    public int Length;

    public ReadOnlySpan<byte> Span => _data.AsSpan(0, Length);

    Span<byte> Take(int n)
    {
        if (Length + n > _data.Length) Array.Resize(ref _data, Math.Max(_data.Length * 2, Length + n));
        var span = _data.AsSpan(Length, n);
        Length += n;
        return span;
    }

    public void U8(byte v) => Take(1)[0] = v;
    public void I32(int v) => BinaryPrimitives.WriteInt32LittleEndian(Take(4), v);
    public void U32(uint v) => BinaryPrimitives.WriteUInt32LittleEndian(Take(4), v);
    public void I64(long v) => BinaryPrimitives.WriteInt64LittleEndian(Take(8), v);
    public void U64(ulong v) => BinaryPrimitives.WriteUInt64LittleEndian(Take(8), v);
    public void F32(float v) => BinaryPrimitives.WriteSingleLittleEndian(Take(4), v);
    // Low half first: the files hold each key set as one little-endian 128-bit value.
    public void Keys(KeyBits v) { U64(v.Low); U64(v.High); }

    public void Devices(in PendingDevices d)
    {
        Keys(d.KeysHeld); Keys(d.KeysDown); Keys(d.KeysUp);
        U32(d.ButtonsHeld); U32(d.ButtonsDown); U32(d.ButtonsUp);
        U8(d.PadConnected ? (byte)1 : (byte)0);
        F32(d.LeftStick.X); F32(d.LeftStick.Y);
        F32(d.Wheel);
    }

    public void Str(string s)
    {
        int n = Encoding.UTF8.GetByteCount(s);
        I32(n);
        Encoding.UTF8.GetBytes(s, Take(n));
    }

    public void Store(IReadOnlyList<KeyValuePair<string, object>> entries)
    {
        I32(entries.Count);
        foreach (var (key, value) in entries)
        {
            Str(key);
            if (value is int i) { U8(0); I32(i); }
            else { U8(1); Str((string)value); }
        }
    }
}

/// <summary>Reads what <see cref="ByteSink"/> wrote; any read past the end is damage.</summary>
internal ref struct ByteSource(ReadOnlySpan<byte> data)
{
    readonly ReadOnlySpan<byte> _data = data;
    int _pos;

    public readonly bool AtEnd => _pos >= _data.Length;

    ReadOnlySpan<byte> Take(int n)
    {
        if (n < 0 || _pos + n > _data.Length) throw new ReplayFileException("the replay is damaged: a record runs past its block.");
        var s = _data.Slice(_pos, n);
        _pos += n;
        return s;
    }

    public byte U8() => Take(1)[0];
    public int I32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));
    public long I64() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));
    public ulong U64() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));
    public float F32() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));
    public uint U32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));
    public KeyBits Keys() { ulong low = U64(); return new KeyBits(low, U64()); }

    public PendingDevices Devices() => new(Keys(), Keys(), Keys(), U32(), U32(), U32(), U8() != 0, V2(), F32());
    public string Str() => Encoding.UTF8.GetString(Take(I32()));

    public List<KeyValuePair<string, object>> Store()
    {
        int n = I32();
        if (n < 0 || n > 1_000_000) throw new ReplayFileException("the replay is damaged: its store values are unreadable.");
        var list = new List<KeyValuePair<string, object>>(n);
        for (int i = 0; i < n; i++)
        {
            string key = Str();
            list.Add(U8() switch
            {
                0 => new(key, I32()),
                1 => new(key, Str()),
                _ => throw new ReplayFileException("the replay is damaged: a store value has an unknown type."),
            });
        }
        return list;
    }

    public Vector2 V2() => new(F32(), F32());
}
