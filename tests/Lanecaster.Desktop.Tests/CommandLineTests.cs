using System.Diagnostics;

namespace Lanecaster.Desktop.Tests;

/// <summary>
/// The program run as a child process, as a player would start it. The child gets no display and a
/// private home, so a case that wrongly passed validation could neither open a window nor touch real saves.
/// </summary>
public class CommandLineTests
{
    const string Hint = "Run with --help to see the options.";

    // Generous: only a child that got past validation and kept running ever reaches it.
    static readonly TimeSpan HangGuard = TimeSpan.FromSeconds(60);

    public static TheoryData<string[], string> BadInvocations => new()
    {
        { ["--bogus"], "Unrecognized command or argument '--bogus'." },
        { ["--frames", "0"], "--frames must be a positive whole number." },
        { ["--frames", "abc"], "--frames expects a whole number, not \"abc\"." },
        { ["--frames"], "Required argument missing for option: '--frames'." },
        { ["--seconds", "-1"], "--seconds must be a positive number." },
        { ["--seconds", "NaN"], "--seconds must be a positive number." },
        { ["--screenshot", "x.jpg"], "--screenshot must name a .png file." },
        { ["--headless", "--screenshot", "x.png"], "--screenshot needs a window; it cannot be combined with --headless." },
        { ["--levels", "3"], "--levels goes with --autoplay." },
        { ["--autoplay", "--levels", "0"], "--levels must be a positive whole number." },
        { ["--data-dir", ""], "--data-dir must name a folder." },
        { ["--demo"], "Unrecognized command or argument '--demo'." },
        { ["--bench-render"], "Unrecognized command or argument '--bench-render'." },
    };

    [Theory]
    [MemberData(nameof(BadInvocations))]
    public async Task A_bad_invocation_exits_2_with_one_clear_line(string[] args, string message)
    {
        var (code, output, errors) = await Run(args);
        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Equal([message, Hint], Lines(errors));
    }

    [Fact]
    public async Task Help_lists_the_players_options_only_and_exits_0()
    {
        var (code, output, errors) = await Run(["--help"]);
        Assert.Equal(0, code);
        Assert.Equal("", errors);
        foreach (var option in new[] { "--headless", "--autoplay", "--levels", "--seed", "--data-dir", "--screenshot" })
            Assert.Contains(option, output);
        // The demo scene and the render benchmark live in the developer program.
        foreach (var option in new[] { "--demo", "--bench-render", "demo", "bench" })
            Assert.DoesNotContain(option, output);
    }

    static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();

    static async Task<(int Code, string Output, string Errors)> Run(string[] args)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Lanecaster.dll");
        Assert.True(File.Exists(dll), $"{dll} is missing; it is built by the test project's reference to Lanecaster");
        string home = Path.Combine(Path.GetTempPath(), "lanecaster-cli-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(home);
        try
        {
            var start = new ProcessStartInfo(DotnetHost())
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                WorkingDirectory = home,
            };
            start.ArgumentList.Add("exec");
            start.ArgumentList.Add(dll);
            foreach (var a in args) start.ArgumentList.Add(a);
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
            start.Environment["HOME"] = home;
            start.Environment["XDG_DATA_HOME"] = home;

            using var child = Process.Start(start)!;
            Task<string> output = child.StandardOutput.ReadToEndAsync();
            Task<string> errors = child.StandardError.ReadToEndAsync();
            try
            {
                await child.WaitForExitAsync().WaitAsync(HangGuard);
            }
            catch (TimeoutException)
            {
                child.Kill(entireProcessTree: true);
                throw;
            }
            return (child.ExitCode, await output, await errors);
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        string? self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
