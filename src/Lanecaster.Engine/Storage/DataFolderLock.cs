namespace Lanecaster.Engine;

/// <summary>
/// Keeps a second copy of the game off a data folder in use. Two copies on one store each keep their own picture
/// of it in memory, so the later writer silently wins. The lock is an operating-system lock on "lanecaster.lock"
/// (an exclusive flock on Unix, a share-none handle on Windows): it goes with the process, so a killed or crashed
/// game never blocks the next start.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "lanecaster.lock";

    public enum Outcome { Acquired, InUse, Unavailable }

    private FileStream? _handle;

    private DataFolderLock(string path, FileStream handle)
    {
        FilePath = path;
        this._handle = handle;
    }

    public string FilePath { get; }

    /// <summary>
    /// Takes the lock of <paramref name="dataDir"/>, creating the folder if needed. <see cref="Outcome.InUse"/>:
    /// another process holds it. <see cref="Outcome.Unavailable"/>: the lock file cannot be made at all (a
    /// read-only folder); the store will then not be kept there either, so there is nothing to protect.
    /// </summary>
    public static Outcome TryAcquire(string dataDir, out DataFolderLock? held, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(dataDir);
        held = null;
        problem = null;
        string path = Path.Combine(Path.GetFullPath(dataDir), FileName);
        switch (Open(path, out FileStream? stream, out problem))
        {
            case Outcome.Acquired:
                held = new DataFolderLock(path, stream!);
                return Outcome.Acquired;
            case var other:
                return other;
        }
    }

    /// <summary>Takes the lock again when its file has gone with a deleted data folder that is now being re-created.</summary>
    public void Renew()
    {
        if (_handle is null || File.Exists(FilePath)) return;
        if (Open(FilePath, out FileStream? stream, out _) != Outcome.Acquired) return;
        _handle.Dispose();
        _handle = stream;
    }

    public void Dispose()
    {
        _handle?.Dispose();
        _handle = null;
    }

    private static Outcome Open(string path, out FileStream? stream, out string? problem)
    {
        stream = null;
        problem = null;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // The file is never deleted: removing it on exit would race with a copy that is just taking it.
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return Outcome.Acquired;
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            problem = e.Message;
            return Outcome.InUse;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = e.Message;
            return Outcome.Unavailable;
        }
    }

    // Windows: a sharing or lock violation. Unix: the refused flock's errno, EWOULDBLOCK (11 on Linux, 35 on the BSDs).
    private static bool IsHeldElsewhere(IOException e) => OperatingSystem.IsWindows()
        ? e.HResult is unchecked((int)0x80070020) or unchecked((int)0x80070021)
        : e.HResult == (OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? 35 : 11);
}
