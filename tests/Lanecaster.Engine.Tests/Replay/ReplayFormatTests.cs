/*
 * Writes recordings into memory with ReplayWriter, reads them back with Recording.Parse, and
 * checks that the input, the size and the error messages are right. Write and F are the shared
 * helpers: Write wraps a recording body with the common header and an end record, and F builds one
 * frame's input. A body must call Frame and then EndFrame for each frame, with checksums and notes
 * in between.
 */
using System.Numerics;
using Lanecaster.Engine.Replay;

namespace Lanecaster.Engine.Tests.Replay;

public class ReplayFormatTests
{
    /// <summary>
    /// Includes a negative seed, a non-ASCII key, a string among the numbers and the smallest int,
    /// so sign, encoding and value type must all survive.
    /// </summary>
    static readonly ReplayHeader Header = new()
    {
        GameVersion = "1.2.3",
        Seed = -7,
        ScreenWidth = 540,
        ScreenHeight = 960,
        Store = [new("A", 1), new("B", "two words"), new("Ünicode", int.MinValue)],
        Settings = [new("LANECASTER_ADS_FAIL_SHOWS", "1")],
    };

    static byte[] Write(Action<ReplayWriter> body, bool finish = true)
    {
        var ms = new MemoryStream();
        var w = new ReplayWriter(ms, Header);
        body(w);
        if (finish) w.Finish([new("A", 2)]);
        else w.Flush();
        return ms.ToArray();
    }

    /// <summary>
    /// Leaves out whatever a caller does not name, so two calls with equal arguments describe an
    /// unchanged frame.
    /// </summary>
    static FrameInput F(float dt, bool held, float x, float y, int w = 540, int h = 960, bool? pause = null, bool down = false, bool up = false) =>
        new() { Delta = dt, Pointer = new PendingInput(held, new Vector2(x, y), down, up), ScreenWidth = w, ScreenHeight = h, Pause = pause };

    [Fact]
    public void Header_frames_checksums_notes_and_the_end_read_back_as_written()
    {
        // Each frame changes a different part, so every optional field is written and read at least once.
        var frames = new[]
        {
            F(1 / 60f, false, 0, 0),
            F(1 / 60f, true, 10, 20, down: true),
            F(0.021f, true, 10, 20),
            F(0.021f, false, 11.5f, 20, up: true, pause: true),
            F(0.021f, true, 11.5f, 20, 1080, 1920, down: true, up: true),
            F(0.021f, false, 11.5f, 20, 1080, 1920, pause: false),
            // A press that went down elsewhere than where the frame found the pointer (a quick flick).
            F(0.021f, true, 300, 40, 1080, 1920, down: true) with { Pointer = new PendingInput(true, new Vector2(300, 40), true, false) { PressAt = new Vector2(380, 60) } },
            F(0.021f, false, 300, 40, 1080, 1920, up: true),
            // Keys (one beyond bit 64, so both halves of the key set travel), pad buttons, the stick and the wheel.
            F(0.021f, false, 300, 40, 1080, 1920) with { Devices = new PendingDevices((UInt128.One << 70) | 6, UInt128.One << 70, 2, 5, 1, 4, true, new Vector2(-0.5f, 0.25f), 2f) },
            F(0.021f, false, 300, 40, 1080, 1920) with { Devices = new PendingDevices(UInt128.One << 70, 0, 0, 4, 0, 0, true, new Vector2(0f, 1f), 0f) },
        };
        var bytes = Write(w =>
        {
            // 130 frames go through the ten inputs thirteen times. The last input is thus also
            // followed by the first, and every field has to change back as well as forth.
            for (int i = 0; i < 130; i++)
            {
                w.Frame(frames[i % frames.Length]);
                // Written inside frame 70, before its EndFrame, and expected back tagged with that
                // frame index.
                if (i == 70) { w.Checksum(1, 0xDEADBEEF_00000001UL); w.Note("Level 1: complete"); }
                w.EndFrame();
            }
        });

        var rec = Recording.Parse(bytes);
        Assert.Equal(Header.GameVersion, rec.Header.GameVersion);
        Assert.Equal((Header.Seed, Header.ScreenWidth, Header.ScreenHeight), (rec.Header.Seed, rec.Header.ScreenWidth, rec.Header.ScreenHeight));
        Assert.Equal(Header.Store, rec.Header.Store);
        Assert.Equal(Header.Settings, rec.Header.Settings);
        Assert.Equal(130, rec.Frames.Count);
        for (int i = 0; i < 130; i++) Assert.Equal(frames[i % frames.Length], rec.Frames[i]);
        Assert.Equal([(70, 1, 0xDEADBEEF_00000001UL)], rec.Checksums);
        Assert.Equal(["Level 1: complete"], rec.Notes);
        Assert.Equal([new KeyValuePair<string, object>("A", 2)], rec.StoreAtEnd);
        Assert.True(rec.Complete);
        Assert.False(rec.Truncated);
    }

    [Fact]
    public void A_quiet_frame_costs_two_bytes()
    {
        int Size(int n) => Write(w => { for (int i = 0; i < n; i++) { w.Frame(F(1 / 60f, false, 5, 5)); w.EndFrame(); } }).Length;
        // Subtracting Size(1) removes the header, the end record and the dearer first frame,
        // leaving 1000 repeats. The formula also allows 9 bytes for every full 60 frames: 1001 /
        // 60 is 16 in whole numbers, so 144 bytes, and the sizes must differ by 2144 in all.
        Assert.Equal(2 * 1000, Size(1001) - Size(1) - 9 * (1001 / 60));
    }

    [Fact]
    public void Past_its_size_limit_a_recording_stops_and_says_it_was_cut()
    {
        var ms = new MemoryStream();
        var w = new ReplayWriter(ms, Header, maxBytes: 3000);
        // Delta and pointer change every frame, so no frame is a cheap repeat and 1000 of them
        // cannot fit in 3000 bytes.
        for (int i = 0; i < 1000; i++) { w.Frame(F(i * 1e-4f, false, i, i)); w.EndFrame(); }
        w.Finish([]);
        Assert.True(w.Cut);
        var rec = Recording.Parse(ms.ToArray());
        // Finish was called, yet a cut recording must not pass for a complete one.
        Assert.False(rec.Complete);
        Assert.InRange(ms.Length, 2000, 3000 + 64); // the limit, plus the end record
        // The writer counts only the frames it kept, so its count must match what can be read, not
        // the 1000 offered.
        Assert.Equal(w.Frames, rec.Frames.Count);
        Assert.InRange(rec.Frames.Count, 1, 999);
    }

    /// <summary>
    /// Each row gives a name, the file's bytes and the exact message. In the last row the block
    /// starts at byte 6, after four letters and two version bytes, and the message must name that
    /// start. Its claimed length goes far beyond the data and must end in this error, not in an
    /// attempt to read it.
    /// </summary>
    public static TheoryData<string, byte[], string> Unreadable => new()
    {
        { "empty", [], "x is not a Lanecaster replay." },
        { "other file", "PNG\r\n\u001a\nsomething"u8.ToArray(), "x is not a Lanecaster replay." },
        { "newer format", [.. "LCRP"u8, 9, 0, 0, 0], "x was written in replay format 9; this Lanecaster reads format 1." },
        { "no header", [.. "LCRP"u8, 1, 0], "x is damaged: it has no readable header." },
        { "huge block", [.. "LCRP"u8, 1, 0, (byte)'H', 0xFF, 0xFF, 0xFF, 0x7F], "x is damaged at byte 6." },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void An_unreadable_file_gets_one_line_saying_why(string _, byte[] bytes, string message)
    {
        // The second argument is the name the messages use for the file, hence the "x" in each
        // expected text.
        var e = Assert.Throws<ReplayFileException>(() => Recording.Parse(bytes, "x"));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void A_missing_file_is_named()
    {
        // A fresh GUID makes it practically certain that no such file exists.
        var path = Path.Combine(Path.GetTempPath(), "no-such-replay-" + Guid.NewGuid().ToString("N"));
        var e = Assert.Throws<ReplayFileException>(() => Recording.Read(path));
        Assert.Equal($"there is no replay file at {path}.", e.Message);
    }
}
