using System.Diagnostics;
using Lanecaster.Engine;

namespace Lanecaster.Desktop.Tests;

/// <summary>The program run as child processes on one data folder: one copy at a time, and a whole save file once it ends.</summary>
public sealed class DataFolderUseTests : IDisposable
{

    readonly string _home = Path.Combine(Path.GetTempPath(), "lanecaster-folder-" + Guid.NewGuid().ToString("N"));
    string Data => Path.Combine(_home, "data");

    public DataFolderUseTests() => Directory.CreateDirectory(_home);

    public void Dispose()
    {
        try { Directory.Delete(_home, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public async Task A_second_copy_is_refused_with_one_line_and_exit_5_and_a_killed_copy_blocks_nothing()
    {
        using var first = Start("--headless", "--autoplay", "--levels", "100000", "--data-dir", Data);
        // Drained, so a full pipe never stalls the copy that is meant to be running.
        Task<string> firstErrors = first.StandardError.ReadToEndAsync();
        try
        {
            // The bot's first level line: by now the first copy holds the folder and plays.
            string? line = await first.StandardOutput.ReadLineAsync().WaitAsync(ProgramProcess.HangGuard);
            Assert.StartsWith("Level 1:", line);
            Task<string> firstOutput = first.StandardOutput.ReadToEndAsync();

            var (code, output, errors) = await Run("--headless", "--frames", "1", "--data-dir", Data);
            Assert.Equal(5, code);
            Assert.Equal("", output);
            string refusal = Assert.Single(Lines(errors));
            Assert.Contains("Another copy of Lanecaster is using the data folder " + Data, refusal);
        }
        finally
        {
            // SIGKILL on Unix: nothing of the first copy gets to clean up.
            first.Kill();
            await first.WaitForExitAsync().WaitAsync(ProgramProcess.HangGuard);
        }

        var (after, _, afterErrors) = await Run("--headless", "--frames", "1", "--data-dir", Data);
        Assert.True(after == 0, afterErrors);
    }

    [Fact]
    public async Task After_a_normal_end_the_save_file_alone_holds_the_save()
    {
        var (code, output, errors) = await Run("--headless", "--autoplay", "--levels", "1", "--data-dir", Data);
        Assert.True(code == 0, errors);
        Assert.Contains("Level 1: complete", output);

        string copy = Path.Combine(_home, "copy");
        Directory.CreateDirectory(copy);
        File.Copy(Path.Combine(Data, PreferenceStore.FileName), Path.Combine(copy, PreferenceStore.FileName));
        using var alone = PreferenceStore.Open(copy);
        Assert.True(alone.GetInt("TotalGold") > 0);
        Assert.Equal(1, alone.GetInt("CurrentLevelIndex"));
        Assert.False(File.Exists(Path.Combine(Data, PreferenceStore.FileName + "-wal")));
    }

    static string[] Lines(string text) => ProgramProcess.Lines(text);

    Process Start(params string[] args) => ProgramProcess.Start(_home, args);

    Task<(int Code, string Output, string Errors)> Run(params string[] args) => ProgramProcess.Run(_home, args);
}
