/*
 * Turns a replay file into a list of complete frames, with checksums, notes and the closing store
 * values beside them. Read loads the bytes and hands them to Parse, which checks the magic and
 * version, takes the header block, then passes each records block to ReadRecords in file order.
 * NextBlock checks the length and CRC before a payload is decoded. Frames are stored as changes
 * from the frame before, so blocks must be decoded in order into the same Recording. Damage throws
 * ReplayFileException, while a file that merely ends early keeps the blocks before the cut.
 */
using System.Numerics;
using System.Buffers.Binary;

namespace Lanecaster.Engine.Replay;

/// <summary>A recorded run, read whole and checked block by block before anything is played.</summary>
public sealed class Recording
{
    public required ReplayHeader Header { get; init; }
    /// <summary>
    /// Each entry is fully expanded, with unchanged values filled in from the frame before, so one
    /// can be used without its predecessors.
    /// </summary>
    public List<FrameInput> Frames { get; } = new();
    /// <summary>Checksums with the index of the frame after which each was taken.</summary>
    public List<(int Frame, int Second, ulong Hash)> Checksums { get; } = new();
    public List<string> Notes { get; } = new();
    /// <summary>The store's values at the end; null when the file has no end record.</summary>
    public List<KeyValuePair<string, object>>? StoreAtEnd { get; internal set; }
    /// <summary>False when the recording stopped at its size limit before the run ended.</summary>
    public bool Complete { get; internal set; }
    /// <summary>True when the file ends inside a block or without its end record (a killed or crashed run).</summary>
    public bool Truncated => StoreAtEnd is null;

    /// <summary>Reads a replay file; throws <see cref="ReplayFileException"/> with one line for anything unreadable.</summary>
    public static Recording Read(string path)
    {
        byte[] data;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) throw new ReplayFileException($"there is no replay file at {path}.");
            // The length comes from the file's metadata, so an oversized file is refused before
            // memory is allocated for it. This exception passes the catch below, whose filter
            // takes only I/O and access errors.
            if (info.Length > ReplayFormat.MaxFileBytes) throw new ReplayFileException($"{path} is too large to be a replay ({info.Length} bytes).");
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFileException($"cannot read {path}: {e.Message.TrimEnd('.')}.");
        }
        return Parse(data, path);
    }

    public static Recording Parse(ReadOnlySpan<byte> data, string name = "the replay")
    {
        // Six bytes are the four of the magic and the two of the version; the first block starts
        // right after them.
        if (data.Length < 6 || !data[..4].SequenceEqual(ReplayFormat.Magic))
            throw new ReplayFileException($"{name} is not a Lanecaster replay.");
        ushort version = BinaryPrimitives.ReadUInt16LittleEndian(data[4..]);
        if (version != ReplayFormat.Version)
            throw new ReplayFileException($"{name} was written in replay format {version}; this Lanecaster reads format {ReplayFormat.Version}.");

        int pos = 6;
        // A header cut short (null) and a first block with another tag end in the same error,
        // since nothing can be replayed without the header.
        var header = NextBlock(data, ref pos, name, out byte tag) is { } h && tag == ReplayFormat.HeaderBlock
            ? ReadHeader(h)
            : throw new ReplayFileException($"{name} is damaged: it has no readable header.");
        var rec = new Recording { Header = header };
        while (pos < data.Length)
        {
            var block = NextBlock(data, ref pos, name, out tag);
            if (block is null) break; // cut inside a block: keep what came before
            if (tag != ReplayFormat.RecordsBlock) throw new ReplayFileException($"{name} is damaged: unknown block at byte {pos}.");
            if (rec.StoreAtEnd is not null) throw new ReplayFileException($"{name} is damaged: records follow its end.");
            rec.ReadRecords(block);
        }
        return rec;
    }

    // Null when the file ends before the block does; a block whose check fails is damage.
    static byte[]? NextBlock(ReadOnlySpan<byte> data, ref int pos, string name, out byte tag)
    {
        tag = 0;
        // Five bytes are the tag and the length. Moving pos to the end marks the rest of the data
        // as used up.
        if (data.Length - pos < 5) { pos = data.Length; return null; }
        tag = data[pos];
        int length = BinaryPrimitives.ReadInt32LittleEndian(data[(pos + 1)..]);
        if (length < 0 || length > ReplayFormat.MaxBlock) throw new ReplayFileException($"{name} is damaged at byte {pos}.");
        // The sum is done in long so a large length cannot overflow. A 20-byte payload needs 29
        // bytes: 5 of head, 20 of payload and 4 of CRC.
        if ((long)data.Length - pos < 9L + length) { pos = data.Length; return null; }
        var payload = data.Slice(pos + 5, length);
        uint crc = BinaryPrimitives.ReadUInt32LittleEndian(data[(pos + 5 + length)..]);
        if (crc != Crc32.Of(payload)) throw new ReplayFileException($"{name} is damaged: the block at byte {pos} fails its check.");
        pos += 9 + length;
        return payload.ToArray();
    }

    static ReplayHeader ReadHeader(ReadOnlySpan<byte> block)
    {
        // Fields carry no names or tags, so this order must match the one ReplayWriter's
        // constructor writes.
        var r = new ByteSource(block);
        string gameVersion = r.Str();
        int seed = r.I32(), w = r.I32(), h = r.I32();
        var store = r.Store();
        int n = r.I32();
        // Checked before the list is created, because the count sets its capacity.
        if (n < 0 || n > 10_000) throw new ReplayFileException("the replay is damaged: its settings are unreadable.");
        var settings = new List<KeyValuePair<string, string>>(n);
        for (int i = 0; i < n; i++) settings.Add(new(r.Str(), r.Str()));
        return new ReplayHeader { GameVersion = gameVersion, Seed = seed, ScreenWidth = w, ScreenHeight = h, Store = store, Settings = settings };
    }

    void ReadRecords(ReadOnlySpan<byte> block)
    {
        var r = new ByteSource(block);
        // Changes carry over block borders: the first frame of a block builds on the last frame of
        // the block before it.
        var last = Frames.Count > 0 ? Frames[^1] : default;
        Vector2? pressAt = null;
        var devices = last.Devices;
        while (!r.AtEnd)
        {
            switch (r.U8())
            {
                case ReplayFormat.FrameRecord:
                    byte flags = r.U8();
                    // A struct copy, so whatever the flags leave out keeps its previous value.
                    // Flags of 25 (Held, Moved, NewDelta) read a delta, then a position, and keep
                    // the screen size.
                    var f = last;
                    if ((flags & ReplayFormat.NewDelta) != 0) f.Delta = r.F32();
                    var position = (flags & ReplayFormat.Moved) != 0 ? r.V2() : last.Pointer.Position;
                    f.Pointer = new PendingInput((flags & ReplayFormat.Held) != 0, position, (flags & ReplayFormat.Down) != 0, (flags & ReplayFormat.Up) != 0) { PressAt = pressAt };
                    // A press point belongs to one frame only, unlike devices, which hold until
                    // the next devices record.
                    pressAt = null;
                    f.Devices = devices;
                    if ((flags & ReplayFormat.NewScreen) != 0) { f.ScreenWidth = r.I32(); f.ScreenHeight = r.I32(); }
                    // Never inherited from the previous frame: 64 gives false, 192 gives true, and
                    // without the PauseEvent bit it is null.
                    f.Pause = (flags & ReplayFormat.PauseEvent) != 0 ? (flags & ReplayFormat.Paused) != 0 : null;
                    // The first frame has no predecessor to supply a delta or screen size, so it
                    // must state both.
                    if (Frames.Count == 0 && ((flags & ReplayFormat.NewDelta) == 0 || (flags & ReplayFormat.NewScreen) == 0))
                        throw new ReplayFileException("the replay is damaged: its first frame is incomplete.");
                    Frames.Add(f);
                    last = f;
                    break;
                case ReplayFormat.ChecksumRecord:
                    // The writer puts a checksum after its frame, so it belongs to the last frame
                    // added.
                    Checksums.Add((Frames.Count - 1, r.I32(), r.U64()));
                    break;
                case ReplayFormat.NoteRecord:
                    Notes.Add(r.Str());
                    break;
                case ReplayFormat.PressRecord:
                    pressAt = r.V2();
                    break;
                case ReplayFormat.DevicesRecord:
                    devices = r.Devices();
                    break;
                case ReplayFormat.EndRecord:
                    Complete = r.U8() == 1;
                    long frames = r.I64();
                    StoreAtEnd = r.Store();
                    // Catches whole blocks missing from the middle, which the per-block CRC cannot
                    // notice.
                    if (frames != Frames.Count) throw new ReplayFileException("the replay is damaged: its frame count does not match its frames.");
                    if (!r.AtEnd) throw new ReplayFileException("the replay is damaged: records follow its end.");
                    break;
                default:
                    throw new ReplayFileException("the replay is damaged: a record of unknown kind.");
            }
        }
    }
}
