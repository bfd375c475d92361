using Lanecaster.Engine.Tests.Storage;

namespace Lanecaster.Engine.Tests.Diagnostics;

public sealed class DebugTests : IDisposable
{
    public void Dispose() => Debug.CloseLogFile();

    private sealed class Shown(string text)
    {
        public override string ToString() => text;
    }

    [Fact]
    public void Each_message_is_one_verbatim_record_in_captures_standard_error_and_the_file()
    {
        using var dir = new TempDir();
        Assert.True(Debug.OpenLogFile(dir.Path));
        Assert.Equal(dir[Debug.LogFileName], Debug.LogFilePath);
        TextWriter stderr = Console.Error;
        var err = new StringWriter { NewLine = "\n" };
        Console.SetError(err);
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

        string[] expected = ["Reklam Gösterildi", "42", "  spaced  ", "Null", "", "two\nlines"];
        Assert.Equal(expected, cap.Lines);
        string all = string.Concat(expected.Select(l => l + "\n")) + "after the capture\n";
        Assert.Equal(all, err.ToString().Replace("\r\n", "\n"));
        Debug.CloseLogFile();
        Assert.Equal(all, File.ReadAllText(dir[Debug.LogFileName]));
    }

    [Fact]
    public void Nested_captures_each_see_their_own_span()
    {
        using var outer = Debug.Capture();
        Debug.Log("a");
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
        Debug.OpenLogFile(dir.Path);
        Debug.Log("first run");
        Debug.OpenLogFile(dir.Path);
        Debug.Log("second run");
        Debug.CloseLogFile();
        Assert.Equal("first run\nsecond run\n", File.ReadAllText(path));

        File.WriteAllText(path, new string('x', (int)Debug.RollOverBytes + 1));
        Debug.OpenLogFile(dir.Path);
        Debug.Log("third run");
        Debug.CloseLogFile();
        Assert.Equal("third run\n", File.ReadAllText(path));
        Assert.Equal(Debug.RollOverBytes + 1, new FileInfo(path + ".1").Length);
    }

    [Fact]
    public void An_unwritable_folder_is_reported_once_and_logging_goes_on()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir["file"], "x");
        string dataDir = Path.Combine(dir["file"], "Lanecaster");

        using var cap = Debug.Capture();
        Assert.False(Debug.OpenLogFile(dataDir));
        Assert.Null(Debug.LogFilePath);
        Debug.Log("still here");
        Assert.Equal(2, cap.Lines.Count);
        Assert.Contains(dataDir, cap.Lines[0]);
        Assert.Equal("still here", cap.Lines[1]);
    }
}
