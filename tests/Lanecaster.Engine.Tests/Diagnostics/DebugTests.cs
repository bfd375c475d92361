/*
 * Checks where logged lines end up: in captures, in a log file and on standard error. Debug is
 * static, so its open file and its Verbose flag outlive a test; Dispose closes the one and resets
 * the other. Tests that read standard error swap Console.Error for a StringWriter and put the real
 * one back in a finally block. Log files go into a TempDir, and Debug closes the file before its
 * text is read back and compared.
 */
using Lanecaster.Engine.Tests.Storage;

namespace Lanecaster.Engine.Tests.Diagnostics;

public sealed class DebugTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case and disposes it afterwards, so this runs even when
    /// an assertion fails. A file left open would keep later plain messages off standard error,
    /// where another test expects them.
    /// </summary>
    public void Dispose()
    {
        Debug.CloseLogFile();
        Debug.Verbose = false;
    }

    private sealed class Shown(string text)
    {
        public override string ToString() => text;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Each_message_is_one_verbatim_record_in_captures_and_the_file_and_on_standard_error_only_when_verbose(bool verbose)
    {
        using var dir = new TempDir();
        Debug.Verbose = verbose;
        Assert.True(Debug.OpenLogFile(dir.Path));
        Assert.Equal(dir[Debug.LogFileName], Debug.LogFilePath);
        TextWriter stderr = Console.Error;
        var err = new StringWriter { NewLine = "\n" };
        Console.SetError(err);
        // Declared outside the try because its lines are read after the capture has been disposed.
        LogCapture cap;
        try
        {
            using (cap = Debug.Capture())
            {
                Debug.Log("Reklam Gösterildi");
                Debug.Log(42);
                Debug.Log(new Shown("  spaced  "));
                Debug.Log(null);
                Debug.Log("");
                Debug.Log("two\nlines");
            }
            Debug.Log("after the capture");
        }
        finally
        {
            Console.SetError(stderr);
        }

        // Null becomes the word Null, an empty string becomes an empty record, and the line feed
        // in the last message stays as it is, so these six messages fill seven lines of the file.
        string[] expected = ["Reklam Gösterildi", "42", "  spaced  ", "Null", "", "two\nlines"];
        Assert.Equal(expected, cap.Lines);
        string all = string.Concat(expected.Select(l => l + "\n")) + "after the capture\n";
        Assert.Equal(verbose ? all : "", err.ToString().Replace("\r\n", "\n"));
        Debug.CloseLogFile();
        Assert.Equal(all, File.ReadAllText(dir[Debug.LogFileName]));
    }

    // The culture in use formats the numbers: the invariant one, and one (as a player's might) with a comma for
    // the point and a true minus sign for the hyphen.
    [Theory]
    [InlineData(".", "-")]
    [InlineData(",", "\u2212")]
    public void An_interpolated_line_is_written_as_the_string_it_would_have_made(string point, string minus)
    {
        using var dir = new TempDir();
        var before = System.Globalization.CultureInfo.CurrentCulture;
        // A clone is needed because InvariantCulture is read-only and setting its NumberFormat
        // would throw.
        var culture = (System.Globalization.CultureInfo)System.Globalization.CultureInfo.InvariantCulture.Clone();
        culture.NumberFormat.NumberDecimalSeparator = point;
        culture.NumberFormat.NegativeSign = minus;
        System.Globalization.CultureInfo.CurrentCulture = culture;
        try
        {
            Assert.True(Debug.OpenLogFile(dir.Path));
            int min = int.MinValue, none = 0, max = int.MaxValue, negative = -14;
            long big = long.MinValue;
            float third = 1f / 3f, seconds = 366.0333f;
            double tiny = -1.5e-7;
            string? missing = null;
            var shown = new Shown("shown");
            // The 300 letters bring the fifth line to 318 characters: two bars, "shown", the
            // letters, and 11 for int.MinValue.
            string longer = new('x', 300);
            // Each line as the plain string the call sites used to build, beside the same line logged.
            string[] expected =
            [
                min + "tempDestroyedEnemies",
                "TotalGold " + none + " " + max + " " + negative + " " + negative.ToString("D5"),
                $"{big} {third} {tiny}",
                $"after {seconds:0.##} s; [{negative,6}] [{negative,-6}] [{third,8:0.0}]",
                $"{missing}|{shown}|{longer}{min}",
                $"{(object)max}{(object?)null}",
            ];
            using var cap = Debug.Capture();
            Debug.Log($"{min}tempDestroyedEnemies");
            // D5 pads the digits and not the sign, so -14 gives -00014, with U+2212 as the sign in
            // the second culture.
            Debug.Log($"TotalGold {none} {max} {negative} {negative:D5}");
            Debug.Log($"{big} {third} {tiny}");
            Debug.Log($"after {seconds:0.##} s; [{negative,6}] [{negative,-6}] [{third,8:0.0}]");
            Debug.Log($"{missing}|{shown}|{longer}{min}");
            // A null inside an interpolated string leaves nothing, so this line is just
            // 2147483647, while Debug.Log(null) on its own writes Null.
            Debug.Log($"{(object)max}{(object?)null}");
            Assert.Equal(expected, cap.Lines);
            Debug.CloseLogFile();
            Assert.Equal(string.Concat(expected.Select(l => l + "\n")), File.ReadAllText(dir[Debug.LogFileName]));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Nested_captures_each_see_their_own_span()
    {
        using var outer = Debug.Capture();
        Debug.Log("a");
        // The inner capture takes nothing away from the outer one: b goes to both. Ending the
        // inner must leave the outer listening, which c shows.
        using (var inner = Debug.Capture())
        {
            Debug.Log("b");
            Assert.Equal(["b"], inner.Lines);
        }
        Debug.Log("c");
        Assert.Equal(["a", "b", "c"], outer.Lines);
    }

    [Fact]
    public void The_file_is_appended_across_runs_and_rolled_over_when_large()
    {
        using var dir = new TempDir();
        string path = dir[Debug.LogFileName];
        Debug.OpenLogFile(dir.Path, "== run 1");
        Debug.Log("first run");
        // Opened again with no close in between: what run 1 logged must survive, and the new
        // header goes after it.
        Debug.OpenLogFile(dir.Path, "== run 2");
        Debug.Log("second run");
        Debug.CloseLogFile();
        Assert.Equal("== run 1\nfirst run\n== run 2\nsecond run\n", File.ReadAllText(path));

        // One byte over the limit, since x is one byte in UTF-8 and WriteAllText adds no byte
        // order mark. The next open moves this text whole to the .1 file and starts a new file
        // with its header.
        File.WriteAllText(path, new string('x', (int)Debug.RollOverBytes + 1));
        Debug.OpenLogFile(dir.Path, "== run 3");
        Debug.Log("third run");
        Debug.CloseLogFile();
        Assert.Equal("== run 3\nthird run\n", File.ReadAllText(path));
        Assert.Equal(Debug.RollOverBytes + 1, new FileInfo(path + ".1").Length);
    }

    [Fact]
    public void Warnings_and_messages_logged_while_no_file_is_open_reach_standard_error_and_the_header_does_not()
    {
        using var dir = new TempDir();
        TextWriter stderr = Console.Error;
        var err = new StringWriter { NewLine = "\n" };
        Console.SetError(err);
        try
        {
            using var cap = Debug.Capture();
            Debug.Log("before the file");
            Debug.OpenLogFile(dir.Path, "== run");
            Debug.Log("quiet");
            Debug.LogWarning("The settings file has an unknown key");
            Debug.CloseLogFile();
            Debug.Log("after the file");
            Assert.Equal(["before the file", "quiet", "The settings file has an unknown key", "after the file"], cap.Lines);
        }
        finally
        {
            Console.SetError(stderr);
        }
        Assert.Equal("before the file\nThe settings file has an unknown key\nafter the file\n", err.ToString().Replace("\r\n", "\n"));
        Assert.Equal("== run\nquiet\nThe settings file has an unknown key\n", File.ReadAllText(dir[Debug.LogFileName]));
    }

    [Fact]
    public void An_unwritable_folder_is_reported_once_and_logging_goes_on()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir["file"], "x");
        // The parent of this folder is a plain file, so the folder cannot be created, whatever
        // rights the test runs with.
        string dataDir = Path.Combine(dir["file"], "Lanecaster");

        using var cap = Debug.Capture();
        Assert.False(Debug.OpenLogFile(dataDir));
        Assert.Null(Debug.LogFilePath);
        Debug.Log("still here");
        // One line reports the failed open and one is the message itself; a second report from the
        // Log call would make three.
        Assert.Equal(2, cap.Lines.Count);
        Assert.Contains(dataDir, cap.Lines[0]);
        Assert.Equal("still here", cap.Lines[1]);
    }
}
