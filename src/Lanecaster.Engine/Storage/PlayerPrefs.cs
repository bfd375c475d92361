namespace Lanecaster.Engine;

/// <summary>
/// The game's preference store. Starts as an in-memory store, so nothing a headless run or a test
/// does reaches the player's folder; the program switches it to the file store with <see cref="Use"/>.
/// </summary>
public static class PlayerPrefs
{
    private static PreferenceStore _store = PreferenceStore.InMemory();

    public static PreferenceStore Store => _store;

    /// <summary>Makes <paramref name="next"/> the backing store and returns the previous one, which the caller still owns.</summary>
    public static PreferenceStore Use(PreferenceStore next)
    {
        ArgumentNullException.ThrowIfNull(next);
        PreferenceStore previous = _store;
        _store = next;
        return previous;
    }

    public static bool HasKey(string key) => _store.HasKey(key);

    public static int GetInt(string key) => _store.GetInt(key);

    public static int GetInt(string key, int defaultValue) => _store.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => _store.SetInt(key, value);

    /// <summary>Writes the integers together: after a crash the store holds all of them or none.</summary>
    public static void SetInts(params ReadOnlySpan<(string Key, int Value)> values) => _store.SetInts(values);

    /// <summary>Folds the store's write-ahead log into its file; for quiet moments such as a level's end.</summary>
    public static void Checkpoint() => _store.Checkpoint();

    public static string GetString(string key) => _store.GetString(key);

    public static string GetString(string key, string defaultValue) => _store.GetString(key, defaultValue);

    public static void SetString(string key, string value) => _store.SetString(key, value);

    public static void DeleteKey(string key) => _store.DeleteKey(key);
}
