/*
 * Kills a child process at varying moments while it writes to a preference store, and checks that
 * each write it had reported is still there. The test runs 24 rounds on one data directory. In
 * each, RunAndKill starts the child, reads the numbers it prints and kills it; the test then opens
 * the store itself and compares. The next round continues from the number after the last one
 * stored, so damage from an earlier kill would also show later.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Lanecaster.Engine.Tests.Storage;

public class CrashTests
{
    private const string ChildName = "Lanecaster.StoreCrashChild";

    // Generous: only a hung child ever reaches it; a healthy one answers within milliseconds.
    private static readonly TimeSpan HangGuard = TimeSpan.FromSeconds(60);

    [Fact]
    public async Task Every_write_reported_before_a_kill_survives_it()
    {
        using var dir = new TempDir();
        // A fixed seed, so the same sequence of kill counts comes up on every run.
        var random = new System.Random(20240611);
        // The first number the next child is to write; all lower ones are already in the store.
        int next = 0;
        int reportedTotal = 0;
        for (int kill = 0; kill < 24; kill++)
        {
            // 0 kills the child while it is still opening the store; otherwise after that many reported writes.
            int killAfter = random.Next(0, 40);
            int lastReported = await RunAndKill(dir.Path, next, killAfter);

            // Looks at the database before PreferenceStore opens it, so the check sees what the
            // kill left behind. Without pooling, disposing the connection really closes the file.
            using (var raw = new SqliteConnection($"Data Source={dir[PreferenceStore.FileName]};Pooling=False"))
            {
                raw.Open();
                using SqliteCommand check = raw.CreateCommand();
                check.CommandText = "PRAGMA integrity_check";
                Assert.Equal("ok", check.ExecuteScalar());
            }

            using var cap = Debug.Capture();
            using PreferenceStore store = PreferenceStore.Open(dir.Path);
            Assert.True(store.IsPersistent);
            Assert.Empty(cap.Lines);
            // Starts from 0, not from this round's first number, so keys from earlier rounds are
            // checked again after each kill.
            for (int i = 0; i <= lastReported; i++)
                Assert.Equal(i, store.GetInt($"k{i}", -1));
            if (lastReported >= 0)
            {
                // The kill may land inside the next, unreported step, between any two of its writes.
                int counter = store.GetInt("counter", -1);
                // With 12 reported last, counter may be 12 or 13. At 12, last must be "v12"; at 13
                // it may be "v12" or "v13", because the step may have been cut between the two
                // writes.
                Assert.InRange(counter, lastReported, lastReported + 1);
                string last = store.GetString("last");
                Assert.True(last == $"v{lastReported}" || (counter == lastReported + 1 && last == $"v{counter}"), $"last = {last}, counter = {counter}");
            }
            // Counts only this round's reports; a child killed before its first report adds 0.
            reportedTotal += Math.Max(0, lastReported + 1 - next);
            // If the cut step had already moved counter, the next child starts after it.
            next = Math.Max(next, store.GetInt("counter", -1) + 1);
        }
        // No round may have set a damaged file aside, and some writes must have been reported, or
        // the test would prove nothing.
        Assert.Empty(Directory.GetFiles(dir.Path, "*.damaged-*"));
        Assert.True(reportedTotal > 0);
    }

    private static async Task<int> RunAndKill(string dataDir, int first, int killAfter)
    {
        using var child = Process.Start(ChildStartInfo(dataDir, first))!;
        // Read from the start and alongside the output, since a full error pipe would block the
        // child.
        Task<string> errors = child.StandardError.ReadToEndAsync();
        // One below the first number means that nothing has been reported yet.
        int lastReported = first - 1;
        int seen = 0;
        string? line = await child.StandardOutput.ReadLineAsync().WaitAsync(HangGuard);
        // Waiting for this line ensures that the child is running its own code before the kill,
        // even when killAfter is 0.
        Assert.Equal("opening", line);
        while (seen < killAfter)
        {
            line = await child.StandardOutput.ReadLineAsync().WaitAsync(HangGuard);
            // Null means the output was closed, so the child ended by itself; its error text goes
            // into the failure.
            if (line is null)
                Assert.Fail($"child ended before it was killed: {await errors}");
            lastReported = int.Parse(line);
            seen++;
        }
        child.Kill();
        await child.WaitForExitAsync().WaitAsync(HangGuard);
        // Lines already in the pipe when the kill landed were reported too.
        while ((line = await child.StandardOutput.ReadLineAsync()) is not null)
        {
            if (int.TryParse(line, out int n))
                lastReported = n;
            else
                Assert.Fail($"unexpected child output \"{line}\"; errors: {await errors}");
        }
        return lastReported;
    }

    private static ProcessStartInfo ChildStartInfo(string dataDir, int first)
    {
        // The child's build output is copied beside this test assembly by its project reference.
        string dll = Path.Combine(AppContext.BaseDirectory, ChildName + ".dll");
        Assert.True(File.Exists(dll), $"{dll} is missing; it is built by the test project's reference to {ChildName}");
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(dll);
        start.ArgumentList.Add(dataDir);
        start.ArgumentList.Add(first.ToString());
        return start;
    }

    /// <summary>
    /// Prefers the host named by the environment, if that file exists, then the one running these
    /// tests, and last whatever "dotnet" the system finds.
    /// </summary>
    private static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
            return host;
        string? self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet")
            return self;
        return "dotnet";
    }
}
