using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Lanecaster.Engine;

/// <summary>
/// A flat key-value store of 32-bit integers and strings. A file-backed store keeps one SQLite row
/// per key and commits every write (WAL, synchronous=FULL) before the call returns, so a crash or
/// power loss keeps every write that completed. All values are also held in memory: reads never
/// touch the file, and a write the file refuses (disk full, folder gone) is still seen by later
/// reads in the run and is reported in the debug log.
/// Not thread-safe: the game reads and writes from its main thread only.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    public const string FileName = "prefs.db";

    private const string IntType = "int";
    private const string StringType = "string";

    // A second copy of the game holding the file should not freeze this one for long.
    private const int BusyTimeoutSeconds = 2;

    private enum Kind : byte { Int, String, Unreadable }

    private readonly record struct Entry(Kind Kind, int Int, string? Text);

    private readonly Dictionary<string, Entry> _entries;
    private SqliteConnection? _connection;
    private SqliteCommand? _upsert;
    private SqliteParameter? _keyParameter, _typeParameter, _valueParameter;
    private bool _disposed;

    private PreferenceStore(Dictionary<string, Entry> entries, SqliteConnection? connection, string? filePath)
    {
        this._entries = entries;
        this._connection = connection;
        FilePath = filePath;
        if (connection is not null)
            PrepareUpsert(connection);
    }

    /// <summary>The database file, or null for a store that lives only in memory.</summary>
    public string? FilePath { get; }

    public bool IsPersistent => FilePath is not null;

    /// <summary>A store that keeps nothing beyond its own lifetime; the default for headless runs and tests.</summary>
    public static PreferenceStore InMemory() => new(new Dictionary<string, Entry>(StringComparer.Ordinal), null, null);

    /// <summary>
    /// Opens (or creates) "prefs.db" in <paramref name="dataDir"/>. Never throws for a bad file or folder:
    /// a damaged or foreign file is moved aside as "prefs.db.damaged-&lt;UTC time&gt;" and a fresh store is
    /// started; a folder that cannot be created or written gives an in-memory store. Either case writes
    /// one debug-log line.
    /// </summary>
    public static PreferenceStore Open(string dataDir)
    {
        ArgumentNullException.ThrowIfNull(dataDir);
        string path;
        try
        {
            path = Path.GetFullPath(Path.Combine(dataDir, FileName));
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            return Unavailable(dataDir, e.Message.TrimEnd('.'));
        }

        switch (TryLoad(path, out PreferenceStore? store, out string? problem))
        {
            case LoadResult.Loaded:
                return store!;
            case LoadResult.Unavailable:
                return Unavailable(dataDir, problem!);
        }

        string movedTo;
        try
        {
            movedTo = MoveAside(path);
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            return Unavailable(dataDir, $"{problem}; it could not be moved aside either: {e.Message}");
        }
        Debug.Log($"The preference store {path} is damaged ({problem}); it was moved to {movedTo} and play goes on with a fresh store.");

        return TryLoad(path, out store, out problem) == LoadResult.Loaded
            ? store!
            : Unavailable(dataDir, problem!);
    }

    /// <summary>True if any value was ever written under <paramref name="key"/>, of either type.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        return _entries.ContainsKey(key);
    }

    /// <summary>The stored integer, or <paramref name="defaultValue"/> when the key is absent or holds a string.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        return _entries.TryGetValue(key, out Entry e) && e.Kind == Kind.Int ? e.Int : defaultValue;
    }

    /// <summary>The stored string, or <paramref name="defaultValue"/> when the key is absent or holds an integer.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        return _entries.TryGetValue(key, out Entry e) && e.Kind == Kind.String ? e.Text! : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        _entries[key] = new Entry(Kind.Int, value, null);
        // Checked here so an in-memory store does not box the value for nothing.
        if (_upsert is not null)
            Persist(key, IntType, value);
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        ThrowIfDisposed();
        _entries[key] = new Entry(Kind.String, 0, value);
        if (_upsert is not null)
            Persist(key, StringType, value);
    }

    /// <summary>Removes the key and its value; afterwards <see cref="HasKey"/> is false. An absent key changes nothing.</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        if (!_entries.Remove(key) || _connection is null)
            return;
        try
        {
            using var delete = _connection.CreateCommand();
            delete.CommandText = "DELETE FROM prefs WHERE key = $key";
            delete.Parameters.AddWithValue("$key", key);
            delete.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            Debug.Log($"The preference \"{key}\" could not be removed from {FilePath} ({e.Message}); it is gone for this run only.");
        }
    }

    /// <summary>
    /// Writes several integers in one transaction: a crash keeps all of them or none, so values that only make
    /// sense together (a payout and the record that it was paid) can never be found apart.
    /// </summary>
    public void SetInts(params ReadOnlySpan<(string Key, int Value)> values)
    {
        ThrowIfDisposed();
        foreach (var (key, _) in values)
            ArgumentNullException.ThrowIfNull(key);
        foreach (var (key, value) in values)
            _entries[key] = new Entry(Kind.Int, value, null);
        if (_upsert is null || values.IsEmpty || Rewritten())
            return;
        SqliteTransaction? transaction = null;
        try
        {
            transaction = _connection!.BeginTransaction();
            _upsert.Transaction = transaction;
            foreach (var (key, value) in values)
            {
                _keyParameter!.Value = key;
                _typeParameter!.Value = IntType;
                _valueParameter!.Value = value;
                _upsert.ExecuteNonQuery();
            }
            transaction.Commit();
        }
        catch (SqliteException e)
        {
            try { transaction?.Rollback(); } catch (SqliteException) { }
            foreach (var (key, _) in values)
                Debug.Log($"The preference \"{key}\" could not be saved to {FilePath} ({e.Message}); it is kept for this run only.");
        }
        finally
        {
            _upsert.Transaction = null;
            transaction?.Dispose();
        }
    }

    /// <summary>
    /// A hash of every key and value that does not depend on the order they were written in, so a store
    /// rebuilt from a snapshot hashes like the one it was taken from. Allocates nothing.
    /// </summary>
    public ulong ContentHash()
    {
        ThrowIfDisposed();
        ulong sum = (ulong)_entries.Count;
        foreach (var (key, e) in _entries)
        {
            ulong h = Fnv.Start;
            h = Fnv.Add(h, key);
            h = Fnv.Add(h, (int)e.Kind);
            h = e.Kind == Kind.String ? Fnv.Add(h, e.Text!) : Fnv.Add(h, e.Int);
            sum += Fnv.Mix(h);
        }
        return sum;
    }

    /// <summary>Every stored value (an int or a string), keys in ordinal order; unreadable rows are left out.</summary>
    public List<KeyValuePair<string, object>> Snapshot()
    {
        ThrowIfDisposed();
        var list = new List<KeyValuePair<string, object>>(_entries.Count);
        foreach (var (key, e) in _entries)
        {
            if (e.Kind == Kind.Int) list.Add(new(key, e.Int));
            else if (e.Kind == Kind.String) list.Add(new(key, e.Text!));
        }
        list.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _upsert?.Dispose();
        _connection?.Dispose();
        _upsert = null;
        _connection = null;
    }

    /// <summary>Raised once the store, finding its file deleted, has written everything again into a re-created folder.</summary>
    public event Action? Recreated;

    /// <summary>
    /// Moves what the write-ahead log holds into the database file, so that a crash from here on leaves a short
    /// log and a copy of the file alone is a whole save. It waits for the disk: for quiet moments such as a level's end.
    /// </summary>
    public void Checkpoint()
    {
        ThrowIfDisposed();
        if (_connection is null)
            return;
        try
        {
            Scalar(_connection, "PRAGMA wal_checkpoint(TRUNCATE)");
        }
        catch (SqliteException)
        {
            // Every write is already durable in the log; the next checkpoint, or closing, moves it.
        }
    }

    // A deleted file goes on taking writes into its unlinked inode without an error, and all of them are lost
    // at exit; so every write first looks for the file. True when the store was written again, this value included.
    private bool Rewritten()
    {
        if (File.Exists(FilePath))
            return false;
        string path = FilePath!;
        _upsert?.Dispose();
        _connection?.Dispose();
        _upsert = null;
        _connection = null;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            Debug.ReopenLogFileIfGone();
            var db = new SqliteConnection(ConnectionString(path));
            try
            {
                db.Open();
                Scalar(db, "PRAGMA journal_mode = WAL");
                Execute(db, "PRAGMA synchronous = FULL");
                Execute(db, "CREATE TABLE IF NOT EXISTS prefs (key TEXT NOT NULL PRIMARY KEY, type TEXT NOT NULL, value) WITHOUT ROWID");
            }
            catch
            {
                db.Dispose();
                throw;
            }
            _connection = db;
            PrepareUpsert(db);
            using (SqliteTransaction transaction = db.BeginTransaction())
            {
                _upsert!.Transaction = transaction;
                // Rows another program wrote and no typed read trusts have no value to write back.
                foreach (var (key, entry) in _entries)
                {
                    if (entry.Kind == Kind.Unreadable)
                        continue;
                    _keyParameter!.Value = key;
                    _typeParameter!.Value = entry.Kind == Kind.Int ? IntType : StringType;
                    _valueParameter!.Value = entry.Kind == Kind.Int ? entry.Int : entry.Text!;
                    _upsert.ExecuteNonQuery();
                }
                transaction.Commit();
                _upsert.Transaction = null;
            }
            Debug.Log($"The preference store {path} was deleted while the game ran; it has been written again with everything this run holds.");
            Recreated?.Invoke();
        }
        catch (Exception e) when (IsFileSystemError(e) || e is SqliteException)
        {
            _upsert?.Dispose();
            _connection?.Dispose();
            _upsert = null;
            _connection = null;
            Debug.Log($"The preference store {path} was deleted while the game ran and cannot be written again ({e.Message}); preferences will last only until the game closes.");
        }
        return true;
    }

    private void Persist(string key, string type, object value)
    {
        if (Rewritten())
            return;
        _keyParameter!.Value = key;
        _typeParameter!.Value = type;
        _valueParameter!.Value = value;
        try
        {
            // Autocommit: the statement is its own transaction, durable once it returns.
            _upsert!.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            Debug.Log($"The preference \"{key}\" could not be saved to {FilePath} ({e.Message}); it is kept for this run only.");
        }
    }

    private void PrepareUpsert(SqliteConnection db)
    {
        _upsert = db.CreateCommand();
        _upsert.CommandText =
            "INSERT INTO prefs (key, type, value) VALUES ($key, $type, $value) " +
            "ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value";
        _keyParameter = _upsert.Parameters.Add("$key", SqliteType.Text);
        _typeParameter = _upsert.Parameters.Add("$type", SqliteType.Text);
        _valueParameter = _upsert.Parameters.AddWithValue("$value", DBNull.Value);
        _upsert.Prepare();
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    private enum LoadResult { Loaded, Damaged, Unavailable }

    private static LoadResult TryLoad(string path, out PreferenceStore? store, out string? problem)
    {
        store = null;
        problem = null;
        try
        {
            // Judged before SQLite opens it: SQLite would discard a journal lying beside a file it cannot read.
            if (!HasDatabaseHeader(path))
            {
                problem = "not a SQLite database";
                return LoadResult.Damaged;
            }
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            problem = e.Message;
            return LoadResult.Unavailable;
        }

        var db = new SqliteConnection(ConnectionString(path));
        try
        {
            db.Open();
            // Everything is read and checked before anything writes, so a damaged file is moved aside as it was found.
            string check = Scalar(db, "PRAGMA quick_check");
            if (check != "ok")
            {
                problem = $"integrity check: {check}";
                db.Dispose();
                return LoadResult.Damaged;
            }
            bool hasTable = Scalar(db, "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'prefs'") != "0";
            Dictionary<string, Entry> entries = hasTable ? ReadAll(db) : new(StringComparer.Ordinal);
            Scalar(db, "PRAGMA journal_mode = WAL");
            Execute(db, "PRAGMA synchronous = FULL");
            Execute(db, "CREATE TABLE IF NOT EXISTS prefs (key TEXT NOT NULL PRIMARY KEY, type TEXT NOT NULL, value) WITHOUT ROWID");
            store = new PreferenceStore(entries, db, path);
            return LoadResult.Loaded;
        }
        catch (SqliteException e)
        {
            db.Dispose();
            problem = e.Message;
            return IsDamage(e) ? LoadResult.Damaged : LoadResult.Unavailable;
        }
    }

    private static string ConnectionString(string path) => new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = SqliteOpenMode.ReadWriteCreate,
        // The handle must really close on Dispose, or a damaged file could not be moved aside,
        // and closing is what folds the write-ahead log back into the file.
        Pooling = false,
        DefaultTimeout = BusyTimeoutSeconds,
    }.ToString();

    // A missing or empty file is a new store; anything else must start with SQLite's magic string.
    private static bool HasDatabaseHeader(string path)
    {
        if (!File.Exists(path))
            return true;
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        if (file.Length == 0)
            return true;
        Span<byte> header = stackalloc byte[16];
        return file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) == header.Length
            && header.SequenceEqual("SQLite format 3\0"u8);
    }

    private static Dictionary<string, Entry> ReadAll(SqliteConnection db)
    {
        var result = new Dictionary<string, Entry>(StringComparer.Ordinal);
        using SqliteCommand select = db.CreateCommand();
        select.CommandText = "SELECT key, type, value FROM prefs";
        using SqliteDataReader reader = select.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0))
                continue;
            string key = reader.GetString(0);
            string? type = reader.IsDBNull(1) ? null : reader.GetString(1);
            object value = reader.GetValue(2);
            result[key] = (type, value) switch
            {
                (IntType, long n) when n is >= int.MinValue and <= int.MaxValue => new Entry(Kind.Int, (int)n, null),
                (StringType, string s) => new Entry(Kind.String, 0, s),
                // Written by something else: the key exists, but no typed read can trust its value.
                _ => new Entry(Kind.Unreadable, 0, null),
            };
        }
        return result;
    }

    // Damage is what the file itself says: not a database, corrupt pages, or a prefs table of another shape.
    // Everything else (cannot open, read-only, I/O, busy) is about where the file lives, not what it holds.
    private static bool IsDamage(SqliteException e) => e.SqliteErrorCode is
        26 /* SQLITE_NOTADB */ or 11 /* SQLITE_CORRUPT */ or 1 /* SQLITE_ERROR: schema mismatch */;

    private static string MoveAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = $"{path}.damaged-{stamp}";
        for (int n = 1; File.Exists(target) || File.Exists(target + "-wal"); n++)
            target = $"{path}.damaged-{stamp}-{n}";
        File.Move(path, target);
        // The journal files belong to the damaged file: left behind, SQLite would replay them into the fresh one.
        foreach (string suffix in (string[])["-wal", "-shm", "-journal"])
        {
            if (File.Exists(path + suffix))
                File.Move(path + suffix, target + suffix);
        }
        return target;
    }

    private static PreferenceStore Unavailable(string dataDir, string reason)
    {
        Debug.Log($"The preference store cannot be kept in {dataDir} ({reason}); preferences will last only until the game closes.");
        return InMemory();
    }

    private static bool IsFileSystemError(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException;

    private static string Scalar(SqliteConnection db, string sql)
    {
        using SqliteCommand command = db.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "";
    }

    private static void Execute(SqliteConnection db, string sql)
    {
        using SqliteCommand command = db.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
