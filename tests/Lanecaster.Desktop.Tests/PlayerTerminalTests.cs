/*
 * Checks what the program writes to its terminal and log, mostly by starting it as a child process
 * through `Run` and comparing exit code, standard output and standard error. The autoplay cases
 * also read back the log file that the child leaves in the folder `_data`, which `Dispose`
 * removes. The last two tests start no child: they pass loader messages and exceptions straight to
 * `NativeProblem` and check the text it gives back.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Lanecaster.Desktop.Platform;
using static Lanecaster.Desktop.Tests.CommandLineTests;

namespace Lanecaster.Desktop.Tests;

/// <summary>What a player sees on the terminal: the version, the help's own part, and a quiet run with its lines in the log file.</summary>
public sealed class PlayerTerminalTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each gets its own folder name and the
    /// verbose and quiet runs never share a log.
    /// </summary>
    readonly string _data = Path.Combine(Path.GetTempPath(), "lanecaster-term-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Only the autoplay cases hand this path to the program; in the other tests nothing
        // creates the folder, and deleting a missing one would throw.
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    // Built from the same Directory.Build.props as the program.
    static string StampedVersion => typeof(PlayerTerminalTests).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;

    [Fact]
    public async Task Version_prints_the_stamped_version_without_a_source_revision()
    {
        var (code, output, errors) = await Run(["--version"]);
        Assert.Equal(0, code);
        Assert.Equal("", errors);
        Assert.Equal([StampedVersion], Lines(output));
        // The comparison above would still hold if program and tests both carried a suffix, so the
        // stamp itself must be three bare numbers: "1.2.3" passes, "1.2.3+abc" does not.
        Assert.Matches(@"^\d+\.\d+\.\d+$", StampedVersion);
    }

    [Fact]
    public async Task Help_names_the_data_folder_F11_and_every_exit_code()
    {
        var (code, output, _) = await Run(["--help"]);
        Assert.Equal(0, code);
        string[] lines = Lines(output);
        // The index is -1 when the heading is missing; the check below then fails with the whole
        // help text as its message. The folder is expected on the line right after the heading.
        int kept = Array.FindIndex(lines, l => l.Contains("are kept in:"));
        Assert.True(kept >= 0, output);
        // The child's XDG_DATA_HOME is its private home folder.
        Assert.Matches($@"lanecaster-cli-[0-9a-f]+{Regex.Escape(Path.DirectorySeparatorChar + "Lanecaster")}$", lines[kept + 1].Trim());
        Assert.Contains(lines, l => l.TrimStart().StartsWith("F11 "));
        Assert.Contains("--verbose", output);
        int codes = Array.IndexOf(lines, "Exit codes:");
        // Takes the first word of every line after the heading, so the exit codes must be the last
        // section of the help, one line each and in order; a wrapped description or a closing note
        // would fail here.
        Assert.Equal(["0", "1", "2", "3", "4", "5", "6", "7", "8"], lines.Skip(codes + 1).Select(l => l.Trim().Split(' ')[0]));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task An_autoplay_run_shows_only_its_level_lines_and_the_log_file_holds_the_games_lines(bool verbose)
    {
        string[] args = ["--headless", "--autoplay", "--levels", "1", "--seed", "3", "--data-dir", _data];
        var (code, output, errors) = await Run(verbose ? [.. args, "--verbose"] : args);
        Assert.Equal(0, code);
        string[] shown = Lines(output);
        // One level played gives one level line plus the closing summary, so two in all, with or
        // without --verbose.
        Assert.Equal(2, shown.Length);
        Assert.StartsWith("Level 1: ", shown[0]);
        Assert.StartsWith("Autoplay: ", shown[1]);

        string[] log = File.ReadAllText(Path.Combine(_data, "lanecaster.log")).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Matches($@"^=== Lanecaster {Regex.Escape(StampedVersion)}, run started \d{{4}}-\d\d-\d\d \d\d:\d\d:\d\d [+-]\d\d:\d\d ===$", log[0]);
        // Without this, a log holding only its header would pass the comparison below, as both
        // sides would be empty.
        Assert.True(log.Length > 10, "the game's own lines are in the file");
        // --verbose shows exactly the file's lines after the header; without it the terminal gets none.
        Assert.Equal(verbose ? log[1..] : [], Lines(errors));
    }

    /// <summary>
    /// Each row is a loader message and the text expected from it. A line saying only that the
    /// wanted library's own file is absent gives way to one naming another cause, such as the
    /// missing libGLX_missing.so.0; if there are only such lines, the first is quoted, and with
    /// none the sentence ends without a reason.
    /// </summary>
    public static TheoryData<string, string> LoaderMessages => new()
    {
        {
            "Unable to load shared library 'raylib' or one of its dependencies. In order to help diagnose loading problems, consider using a tool like strace.\n" +
            "/app/runtimes/linux-x64/native/raylib.so: cannot open shared object file: No such file or directory\n" +
            "libGLX_missing.so.0: cannot open shared object file: No such file or directory\n" +
            "/app/libraylib.so: cannot open shared object file: No such file or directory\n",
            "the native library raylib could not be loaded (libGLX_missing.so.0: cannot open shared object file: No such file or directory)."
        },
        {
            "Unable to load shared library 'raylib' or one of its dependencies.\n" +
            "/app/raylib.so: cannot open shared object file: No such file or directory\n" +
            "/lib/x86_64-linux-gnu/libc.so.6: version `GLIBC_2.35' not found (required by /app/libraylib.so)\n",
            "the native library raylib could not be loaded (/lib/x86_64-linux-gnu/libc.so.6: version `GLIBC_2.35' not found (required by /app/libraylib.so))."
        },
        {
            "Unable to load shared library 'e_sqlite3' or one of its dependencies.\n" +
            "/app/e_sqlite3.so: cannot open shared object file: No such file or directory\n" +
            "/app/libe_sqlite3.so: cannot open shared object file: No such file or directory\n",
            "the native library e_sqlite3 could not be loaded (/app/e_sqlite3.so: cannot open shared object file: No such file or directory)."
        },
        { "Unable to load DLL 'raylib' or one of its dependencies: The specified module could not be found. (0x8007007E)", "the native library raylib could not be loaded." },
    };

    [Theory]
    [MemberData(nameof(LoaderMessages))]
    public void A_native_library_that_cannot_load_is_one_line_naming_the_reason_that_explains(string message, string expected)
    {
        string line = NativeProblem.Library(message);
        Assert.DoesNotContain('\n', line);
        Assert.Contains(expected, line);
    }

    [Fact]
    public void A_load_failure_wrapped_in_a_type_initialiser_is_still_described_and_other_errors_are_not()
    {
        // The loader's exception is the inner one here, so `Describe` has to look past the outer
        // type to find it.
        var wrapped = new TypeInitializationException("SQLitePCL.raw", new DllNotFoundException("Unable to load shared library 'e_sqlite3' or one of its dependencies."));
        Assert.StartsWith("Lanecaster cannot start: the native library e_sqlite3", NativeProblem.Describe(wrapped));
        Assert.Null(NativeProblem.Describe(new InvalidOperationException("a fault of the game's own")));
    }
}
