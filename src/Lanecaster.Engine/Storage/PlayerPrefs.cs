namespace Lanecaster.Engine;

/// <summary>
/// The game's preference store. Starts as an in-memory store, so nothing a headless run or a test
/// does reaches the player's folder; the program switches it to the file store with <see cref="Use"/>.
/// </summary>
public static class PlayerPrefs
{
    private static PreferenceStore store = PreferenceStore.InMemory();

    public static PreferenceStore Store => store;

    /// <summary>Makes <paramref name="next"/> the backing store and returns the previous one, which the caller still owns.</summary>
    public static PreferenceStore Use(PreferenceStore next)
    {
        ArgumentNullException.ThrowIfNull(next);
        PreferenceStore previous = store;
        store = next;
        return previous;
    }

    public static bool HasKey(string key) => store.HasKey(key);

    public static int GetInt(string key) => store.GetInt(key);

    public static int GetInt(string key, int defaultValue) => store.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => store.SetInt(key, value);

    /// <summary>Writes the integers together: after a crash the store holds all of them or none.</summary>
    public static void SetInts(params ReadOnlySpan<(string Key, int Value)> values) => store.SetInts(values);

    /// <summary>Folds the store's write-ahead log into its file; for quiet moments such as a level's end.</summary>
    public static void Checkpoint() => store.Checkpoint();

    public static string GetString(string key) => store.GetString(key);

    public static string GetString(string key, string defaultValue) => store.GetString(key, defaultValue);

    public static void SetString(string key, string value) => store.SetString(key, value);

    public static void DeleteKey(string key) => store.DeleteKey(key);
}
