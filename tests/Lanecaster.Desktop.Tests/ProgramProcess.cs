using System.Diagnostics;

namespace Lanecaster.Desktop.Tests;

/// <summary>
/// The shipped program started as a child process, as a player would start it: no display and a private home,
/// so a case that wrongly got past validation could neither open a window nor touch real saves.
/// </summary>
internal static class ProgramProcess
{
    // Generous: only a child that hangs ever reaches it.
    public static readonly TimeSpan HangGuard = TimeSpan.FromSeconds(60);

    public static Process Start(string home, params string[] args)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Lanecaster.dll");
        Assert.True(File.Exists(dll), $"{dll} is missing; it is built by the test project's reference to Lanecaster");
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
        return Process.Start(start)!;
    }

    /// <summary>Runs the program to its end in <paramref name="home"/>, with both outputs read as it goes.</summary>
    public static async Task<(int Code, string Output, string Errors)> Run(string home, params string[] args)
    {
        using var child = Start(home, args);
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

    public static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();

    static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        string? self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
