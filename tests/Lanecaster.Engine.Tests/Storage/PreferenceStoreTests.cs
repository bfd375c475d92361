using Microsoft.Data.Sqlite;

namespace Lanecaster.Engine.Tests.Storage;

public class PreferenceStoreTests
{
    private static PreferenceStore Create(bool onDisk, TempDir dir) =>
        onDisk ? PreferenceStore.Open(dir.Path) : PreferenceStore.InMemory();

    [Fact]
    public void Values_and_overwrites_survive_a_reopen()
    {
        using var dir = new TempDir();
        using (var cap = Debug.Capture())
        using (PreferenceStore store = PreferenceStore.Open(dir.Path))
        {
            Assert.True(store.IsPersistent);
            Assert.Equal(dir[PreferenceStore.FileName], store.FilePath);
            store.SetInt("TotalGold", 114);
            store.SetInt("CurrentLevelIndex", 1);
            store.SetInt("CurrentLevelIndex", 4);
            store.SetString("CurrentHatName", "Crown");
            store.SetInt("Min", int.MinValue);
            store.SetInt("Max", int.MaxValue);
            store.SetString("Empty", "");
            store.SetInt("totalgold", 7);
            // An item named like a string key takes the key over, type and all.
            store.SetString("Shared", "Red");
            store.SetInt("Shared", 1);
            Assert.Empty(cap.Lines);
        }

        using PreferenceStore reopened = PreferenceStore.Open(dir.Path);
        Assert.Equal(114, reopened.GetInt("TotalGold"));
        Assert.Equal(4, reopened.GetInt("CurrentLevelIndex"));
        Assert.Equal("Crown", reopened.GetString("CurrentHatName"));
        Assert.Equal(int.MinValue, reopened.GetInt("Min"));
        Assert.Equal(int.MaxValue, reopened.GetInt("Max"));
        Assert.True(reopened.HasKey("Empty"));
        Assert.Equal("", reopened.GetString("Empty", "default"));
        Assert.Equal(7, reopened.GetInt("totalgold"));
        Assert.Equal(1, reopened.GetInt("Shared"));
        Assert.Equal("", reopened.GetString("Shared"));
        Assert.False(reopened.HasKey("Never"));
    }

    public static TheoryData<string> Texts => new()
    {
        "",
        " leading and trailing ",
        "ünïcødé ğış çö",
        "hat 🎩 emoji",
        "embedded\0nul",
        "line\nbreak\r\nand\ttab",
        "'; DROP TABLE prefs; --",
        new string('x', 100_000),
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Strings_and_keys_round_trip_exactly(string text)
    {
        using var dir = new TempDir();
        using (PreferenceStore store = PreferenceStore.Open(dir.Path))
        {
            store.SetString("value", text);
            store.SetInt(text, 1);
        }
        using PreferenceStore reopened = PreferenceStore.Open(dir.Path);
        Assert.Equal(text, reopened.GetString("value"));
        Assert.True(reopened.HasKey(text));
        Assert.Equal(1, reopened.GetInt(text));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Absent_keys_read_as_zero_empty_or_the_given_default(bool onDisk)
    {
        using var dir = new TempDir();
        using PreferenceStore store = Create(onDisk, dir);
        Assert.False(store.HasKey("TotalGold"));
        Assert.Equal(0, store.GetInt("TotalGold"));
        Assert.Equal(-5, store.GetInt("TotalGold", -5));
        Assert.Equal("", store.GetString("CurrentHatName"));
        Assert.Equal("none", store.GetString("CurrentHatName", "none"));
        Assert.False(store.HasKey("TotalGold"), "reads must not create keys");
    }

    // Written as one type, read as the other: the key exists, but the typed read gives its default.
    [Theory]
    [InlineData(false, "int", "int", "42")]
    [InlineData(false, "int", "string", "default")]
    [InlineData(false, "string", "string", "text")]
    [InlineData(false, "string", "int", "-1")]
    [InlineData(true, "int", "int", "42")]
    [InlineData(true, "int", "string", "default")]
    [InlineData(true, "string", "string", "text")]
    [InlineData(true, "string", "int", "-1")]
    public void A_value_read_as_the_other_type_gives_the_default(bool onDisk, string written, string read, string expected)
    {
        using var dir = new TempDir();
        using (PreferenceStore store = Create(onDisk, dir))
        {
            if (written == "int")
                store.SetInt("key", 42);
            else
                store.SetString("key", "text");
            Assert.True(store.HasKey("key"));
            Assert.Equal(expected, Read(store, read));
        }
        if (onDisk)
        {
            using PreferenceStore reopened = PreferenceStore.Open(dir.Path);
            Assert.True(reopened.HasKey("key"));
            Assert.Equal(expected, Read(reopened, read));
        }

        static string Read(PreferenceStore s, string type) =>
            type == "int" ? s.GetInt("key", -1).ToString() : s.GetString("key", "default");
    }

    [Fact]
    public void Rows_another_program_wrote_count_as_present_but_unreadable()
    {
        using var dir = new TempDir();
        PreferenceStore.Open(dir.Path).Dispose();
        using (var db = Raw(dir))
        {
            Exec(db, "INSERT INTO prefs VALUES ('big', 'int', 9999999999), ('real', 'int', 1.5), ('blob', 'string', x'00ff'), ('odd', 'float', 1)");
        }

        using var cap = Debug.Capture();
        using PreferenceStore store = PreferenceStore.Open(dir.Path);
        Assert.True(store.IsPersistent);
        Assert.Empty(cap.Lines);
        foreach (string key in (string[])["big", "real", "blob", "odd"])
        {
            Assert.True(store.HasKey(key));
            Assert.Equal(-1, store.GetInt(key, -1));
            Assert.Equal("default", store.GetString(key, "default"));
        }
    }

    [Fact]
    public void A_write_the_file_refuses_is_logged_and_kept_for_the_run()
    {
        using var dir = new TempDir();
        using PreferenceStore store = PreferenceStore.Open(dir.Path);
        store.SetInt("TotalGold", 10);
        using (var db = Raw(dir))
            Exec(db, "DROP TABLE prefs");

        using var cap = Debug.Capture();
        store.SetInt("TotalGold", 20);
        Assert.Equal(20, store.GetInt("TotalGold"));
        string line = Assert.Single(cap.Lines);
        Assert.Contains("\"TotalGold\" could not be saved", line);
    }

    // Values written together reach the file together: when the file refuses one of them it keeps none.
    [Fact]
    public void Integers_written_together_are_kept_together()
    {
        using var dir = new TempDir();
        using (PreferenceStore store = PreferenceStore.Open(dir.Path))
        {
            store.SetInts(("TotalGold", 114), ("Progress.WonLevel", 1));
            using (var db = Raw(dir))
                Exec(db, "CREATE TRIGGER refuse BEFORE INSERT ON prefs WHEN NEW.key = 'Second' BEGIN SELECT RAISE(ABORT, 'refused'); END");

            using var cap = Debug.Capture();
            store.SetInts(("First", 1), ("Second", 2));
            Assert.Equal((1, 2), (store.GetInt("First"), store.GetInt("Second")));
            Assert.Equal(2, cap.Lines.Count(l => l.Contains("could not be saved")));
        }

        using PreferenceStore reopened = PreferenceStore.Open(dir.Path);
        Assert.Equal((114, 1), (reopened.GetInt("TotalGold"), reopened.GetInt("Progress.WonLevel")));
        Assert.False(reopened.HasKey("First"));
        Assert.False(reopened.HasKey("Second"));
    }

    private static void Damage(string what, string path)
    {
        switch (what)
        {
            case "random bytes": File.WriteAllBytes(path, RandomBytes(5000, seed: 7)); break;
            case "a text file": File.WriteAllText(path, "TotalGold=100\nCurrentLevelIndex=3\n"); break;
            case "a SQLite header over garbage": File.WriteAllBytes(path, [.. "SQLite format 3\0"u8, .. RandomBytes(8192, seed: 8)]); break;
            case "a corrupt page": CorruptPage(path); break;
            case "a prefs table of another shape": WithDatabase(path, "CREATE TABLE prefs (name TEXT, amount INTEGER)"); break;
            default: throw new ArgumentOutOfRangeException(nameof(what), what, null);
        }
    }

    [Theory]
    [InlineData("random bytes", true)]
    [InlineData("a text file", true)]
    [InlineData("a SQLite header over garbage", false)]
    [InlineData("a corrupt page", false)]
    [InlineData("a prefs table of another shape", false)]
    public void A_damaged_file_is_moved_aside_and_play_goes_on_fresh(string what, bool journalKept)
    {
        using var dir = new TempDir();
        string path = dir[PreferenceStore.FileName];
        Damage(what, path);
        // A journal beside the damaged file must never be replayed into the fresh one. SQLite itself drops a
        // garbage journal beside a file it recognises; beside one it cannot read, the journal goes with it.
        File.WriteAllBytes(path + "-wal", RandomBytes(100, seed: 9));
        byte[] original = File.ReadAllBytes(path);

        using (var cap = Debug.Capture())
        using (PreferenceStore store = PreferenceStore.Open(dir.Path))
        {
            string line = Assert.Single(cap.Lines);
            string moved = Assert.Single(Directory.GetFiles(dir.Path, "prefs.db.damaged-*"), f => !f.EndsWith("-wal"));
            Assert.Contains(path, line);
            Assert.Contains(moved, line);
            Assert.Contains("damaged", line);
            Assert.Equal(original, File.ReadAllBytes(moved));
            Assert.Equal(journalKept, File.Exists(moved + "-wal"));

            Assert.True(store.IsPersistent, what);
            Assert.False(store.HasKey("TotalGold"));
            store.SetInt("TotalGold", 5);
        }

        using var cap2 = Debug.Capture();
        using PreferenceStore reopened = PreferenceStore.Open(dir.Path);
        Assert.Empty(cap2.Lines);
        Assert.Equal(5, reopened.GetInt("TotalGold"));
    }

    [Fact]
    public void A_second_damaged_file_does_not_replace_the_first()
    {
        using var dir = new TempDir();
        string path = dir[PreferenceStore.FileName];
        File.WriteAllText(path, "first");
        PreferenceStore.Open(dir.Path).Dispose();
        File.WriteAllText(path, "second");
        PreferenceStore.Open(dir.Path).Dispose();

        string[] moved = Directory.GetFiles(dir.Path, "prefs.db.damaged-*");
        Assert.Equal(["first", "second"], moved.Select(File.ReadAllText).Order());
    }

    private static string UnusableFolder(string what, TempDir dir)
    {
        switch (what)
        {
            case "a folder under a regular file":
                File.WriteAllText(dir["file"], "x");
                return Path.Combine(dir["file"], "Lanecaster");
            case "a regular file":
                File.WriteAllText(dir["file"], "x");
                return dir["file"];
            case "prefs.db is a folder":
                Directory.CreateDirectory(dir[PreferenceStore.FileName]);
                return dir.Path;
            default:
                throw new ArgumentOutOfRangeException(nameof(what), what, null);
        }
    }

    [Theory]
    [InlineData("a folder under a regular file")]
    [InlineData("a regular file")]
    [InlineData("prefs.db is a folder")]
    public void An_unusable_folder_gives_a_working_in_memory_store_and_one_log_line(string what)
    {
        using var dir = new TempDir();
        string dataDir = UnusableFolder(what, dir);
        string[] before = Directory.GetFileSystemEntries(dir.Path, "*", SearchOption.AllDirectories);

        using var cap = Debug.Capture();
        using PreferenceStore store = PreferenceStore.Open(dataDir);
        Assert.False(store.IsPersistent, what);
        Assert.Null(store.FilePath);
        string line = Assert.Single(cap.Lines);
        Assert.Contains(dataDir, line);
        store.SetInt("TotalGold", 3);
        Assert.Equal(3, store.GetInt("TotalGold"));
        Assert.Equal(before, Directory.GetFileSystemEntries(dir.Path, "*", SearchOption.AllDirectories));
    }

    [Fact]
    public void Opening_creates_missing_folders()
    {
        using var dir = new TempDir();
        string dataDir = Path.Combine(dir.Path, "a", "b", "Lanecaster");
        using (PreferenceStore store = PreferenceStore.Open(dataDir))
        {
            Assert.True(store.IsPersistent);
            store.SetString("CurrentChibiColor", "Blue");
        }
        using PreferenceStore reopened = PreferenceStore.Open(dataDir);
        Assert.Equal("Blue", reopened.GetString("CurrentChibiColor"));
    }

    internal static SqliteConnection Raw(TempDir dir)
    {
        var db = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = dir[PreferenceStore.FileName],
            Pooling = false,
        }.ToString());
        db.Open();
        return db;
    }

    internal static string Exec(SqliteConnection db, string sql)
    {
        using SqliteCommand command = db.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar()) ?? "";
    }

    private static byte[] RandomBytes(int count, int seed)
    {
        var bytes = new byte[count];
        new System.Random(seed).NextBytes(bytes);
        return bytes;
    }

    private static void WithDatabase(string path, string sql)
    {
        using var db = new SqliteConnection($"Data Source={path};Pooling=False");
        db.Open();
        Exec(db, sql);
    }

    // A real store whose table page (page 2) is overwritten: the header still reads as SQLite.
    private static void CorruptPage(string path)
    {
        string dataDir = Path.GetDirectoryName(path)!;
        using (PreferenceStore store = PreferenceStore.Open(dataDir))
        {
            for (int i = 0; i < 200; i++)
                store.SetString($"item{i}", new string('c', 50));
        }
        using var file = new FileStream(path, FileMode.Open, FileAccess.Write);
        file.Position = 4096;
        file.Write(RandomBytes(4096, seed: 10));
    }
}
