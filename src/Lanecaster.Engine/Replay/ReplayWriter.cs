using System.Buffers.Binary;

namespace Lanecaster.Engine.Replay;

/// <summary>
/// Writes a run as it happens. Records gather in a reused buffer and go to the stream a block at a time
/// (about a second of play), so recording allocates nothing per frame and a crash loses at most that second.
/// Past <see cref="MaxBytes"/> it stops taking frames and the file says it was cut.
/// </summary>
public sealed class ReplayWriter : IDisposable
{
    const int FramesPerBlock = 60;

    readonly Stream _out;
    readonly ByteSink _records = new(16 * 1024);
    FrameInput _last;
    int _framesInBlock;
    bool _finished;

    public ReplayWriter(Stream output, ReplayHeader header, long maxBytes = 64L << 20)
    {
        _out = output;
        MaxBytes = maxBytes;
        Span<byte> start = stackalloc byte[6];
        ReplayFormat.Magic.CopyTo(start);
        BinaryPrimitives.WriteUInt16LittleEndian(start[4..], ReplayFormat.Version);
        _out.Write(start);
        var h = new ByteSink(1024);
        h.Str(header.GameVersion);
        h.I32(header.Seed);
        h.I32(header.ScreenWidth);
        h.I32(header.ScreenHeight);
        h.Store(header.Store);
        h.I32(header.Settings.Count);
        foreach (var (k, v) in header.Settings) { h.Str(k); h.Str(v); }
        WriteBlock(ReplayFormat.HeaderBlock, h.Span);
        _out.Flush();
        // The first frame always states its delta and screen.
        _last = new FrameInput { Delta = float.NaN, ScreenWidth = -1, ScreenHeight = -1 };
    }

    public long MaxBytes { get; }
    public long BytesWritten { get; private set; } = 6;
    /// <summary>Frames kept in the recording (a block dropped at the size limit does not count).</summary>
    public long Frames { get; private set; }

    /// <summary>True once the size limit stopped the recording.</summary>
    public bool Cut { get; private set; }

    public void Frame(in FrameInput f)
    {
        if (_finished || Cut) return;
        var p = f.Pointer;
        byte flags = 0;
        if (p.Held) flags |= ReplayFormat.Held;
        if (p.Down) flags |= ReplayFormat.Down;
        if (p.Up) flags |= ReplayFormat.Up;
        bool moved = p.Position != _last.Pointer.Position;
        // Compared as bits: a NaN delta must still be written once.
        bool newDelta = BitConverter.SingleToInt32Bits(f.Delta) != BitConverter.SingleToInt32Bits(_last.Delta);
        bool newScreen = f.ScreenWidth != _last.ScreenWidth || f.ScreenHeight != _last.ScreenHeight;
        if (moved) flags |= ReplayFormat.Moved;
        if (newDelta) flags |= ReplayFormat.NewDelta;
        if (newScreen) flags |= ReplayFormat.NewScreen;
        if (f.Pause is { } paused) flags |= (byte)(ReplayFormat.PauseEvent | (paused ? ReplayFormat.Paused : 0));

        if (p.PressAt is { } pressAt)
        {
            _records.U8(ReplayFormat.PressRecord);
            _records.F32(pressAt.X);
            _records.F32(pressAt.Y);
        }
        if (f.Devices != _last.Devices)
        {
            _records.U8(ReplayFormat.DevicesRecord);
            _records.Devices(f.Devices);
        }
        _records.U8(ReplayFormat.FrameRecord);
        _records.U8(flags);
        if (newDelta) _records.F32(f.Delta);
        if (moved) { _records.F32(p.Position.X); _records.F32(p.Position.Y); }
        if (newScreen) { _records.I32(f.ScreenWidth); _records.I32(f.ScreenHeight); }
        _last = f;
        Frames++;
        _framesInBlock++;
    }

    /// <summary>Ends the frame's records (its checksum comes before this), writing a block about once a second.</summary>
    public void EndFrame()
    {
        if (_framesInBlock >= FramesPerBlock) Flush();
    }

    /// <summary>A checksum of the game's state at a whole second of game time, after the frame just written.</summary>
    public void Checksum(int second, ulong hash)
    {
        if (_finished || Cut) return;
        _records.U8(ReplayFormat.ChecksumRecord);
        _records.I32(second);
        _records.U64(hash);
    }

    /// <summary>A line the run reported (a level's result), kept to compare with the replay's.</summary>
    public void Note(string line)
    {
        if (_finished || Cut) return;
        _records.U8(ReplayFormat.NoteRecord);
        _records.Str(line);
    }

    /// <summary>Closes the recording with the store's values at the end; a file without this was cut short.</summary>
    public void Finish(IReadOnlyList<KeyValuePair<string, object>> storeAtEnd)
    {
        if (_finished) return;
        _records.U8(ReplayFormat.EndRecord);
        _records.U8(Cut ? (byte)0 : (byte)1);
        _records.I64(Frames);
        _records.Store(storeAtEnd);
        _finished = true;
        WriteBlock(ReplayFormat.RecordsBlock, _records.Span);
        _records.Length = 0;
        _out.Flush();
    }

    /// <summary>Writes the records gathered so far as one block.</summary>
    public void Flush()
    {
        int framesInBlock = _framesInBlock;
        _framesInBlock = 0;
        if (_records.Length == 0) return;
        if (BytesWritten + _records.Length > MaxBytes)
        {
            // Drop what did not fit; the end record says the run was cut.
            Cut = true;
            Frames -= framesInBlock;
            _records.Length = 0;
            return;
        }
        WriteBlock(ReplayFormat.RecordsBlock, _records.Span);
        _records.Length = 0;
        _out.Flush();
    }

    void WriteBlock(byte tag, ReadOnlySpan<byte> payload)
    {
        Span<byte> head = stackalloc byte[5];
        head[0] = tag;
        BinaryPrimitives.WriteInt32LittleEndian(head[1..], payload.Length);
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(tail, Crc32.Of(payload));
        _out.Write(head);
        _out.Write(payload);
        _out.Write(tail);
        BytesWritten += 9 + payload.Length;
    }

    public void Dispose()
    {
        if (!_finished) Flush();
        _out.Dispose();
    }
}
