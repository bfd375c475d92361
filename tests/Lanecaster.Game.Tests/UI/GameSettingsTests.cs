/*
 * Checks how GameSettings reads and writes volumes and flags through PlayerPrefs, without building
 * a game. Each test swaps an in-memory store into the static PlayerPrefs and puts the previous one
 * back in a finally block, so a failed assertion does not leave its store behind for other tests.
 */
using Lanecaster.Engine;
using Lanecaster.Game.UI;

namespace Lanecaster.Game.Tests.UI;

public class GameSettingsTests
{
    /// <summary>
    /// The caller gets both stores: the new one to dispose, the previous one to restore. The
    /// finally block runs before the using declaration disposes, so the store is out of use by
    /// then.
    /// </summary>
    static PreferenceStore Fresh(out PreferenceStore previous)
    {
        var store = PreferenceStore.InMemory();
        previous = PlayerPrefs.Use(store);
        return store;
    }

    // stored value (null: none), what the volume reads as
    [Theory]
    [InlineData(null, -1)]
    [InlineData(0, 0)]
    [InlineData(100, 100)]
    [InlineData(37, 37)]
    [InlineData(-1, -1)]
    [InlineData(101, -1)]
    public void A_stored_volume_outside_0_to_100_or_missing_reads_as_the_default(int? stored, int reads)
    {
        using var store = Fresh(out var previous);
        try
        {
            foreach (var (key, get, fallback) in Volumes)
            {
                if (stored is { } v) PlayerPrefs.SetInt(key, v);
                // In the rows -1 stands for "the default", since each volume has its own.
                Assert.Equal(reads < 0 ? fallback : reads, get());
            }
        }
        finally { PlayerPrefs.Use(previous); }
    }

    /// <summary>
    /// Holds getters and not values, so each call reads the store active at that moment.
    /// </summary>
    static readonly (string Key, Func<int> Get, int Default)[] Volumes =
    [
        (GameSettings.MasterVolumeKey, () => GameSettings.MasterVolume, GameSettings.DefaultMasterVolume),
        (GameSettings.MusicVolumeKey, () => GameSettings.MusicVolume, GameSettings.DefaultMusicVolume),
        (GameSettings.EffectsVolumeKey, () => GameSettings.EffectsVolume, GameSettings.DefaultEffectsVolume),
    ];

    // written, stored
    [Theory]
    [InlineData(-20, 0)]
    [InlineData(0, 0)]
    [InlineData(55, 55)]
    [InlineData(100, 100)]
    [InlineData(250, 100)]
    public void Volumes_are_stored_clamped_to_whole_percentages(int written, int stored)
    {
        using var store = Fresh(out var previous);
        try
        {
            GameSettings.MasterVolume = written;
            GameSettings.MusicVolume = written;
            GameSettings.EffectsVolume = written;
            // Reads the raw number. Through the getter an unclamped 250 would come back as the
            // default and hide the cause.
            Assert.All(Volumes, v => Assert.Equal(stored, PlayerPrefs.GetInt(v.Key)));
        }
        finally { PlayerPrefs.Use(previous); }
    }

    [Fact]
    public void Flags_are_off_until_set_are_stored_as_1_or_0_and_only_1_reads_as_on()
    {
        using var store = Fresh(out var previous);
        try
        {
            (string Key, Func<bool> Get, Action<bool> Set)[] flags =
            [
                (GameSettings.MutedKey, () => GameSettings.Muted, v => GameSettings.Muted = v),
                (GameSettings.ReducedMotionKey, () => GameSettings.ReducedMotion, v => GameSettings.ReducedMotion = v),
                (GameSettings.FullscreenKey, () => GameSettings.Fullscreen, v => GameSettings.Fullscreen = v),
            ];
            foreach (var (key, get, set) in flags)
            {
                // The store is empty here, so this reads the value of a missing key.
                Assert.False(get());
                set(true);
                Assert.Equal((1, true), (PlayerPrefs.GetInt(key), get()));
                set(false);
                Assert.Equal((0, false), (PlayerPrefs.GetInt(key), get()));
                // A hand-edited store holding another number is not "on".
                PlayerPrefs.SetInt(key, 2);
                Assert.False(get());
            }
        }
        finally { PlayerPrefs.Use(previous); }
    }
}
