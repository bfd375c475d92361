/*
 * Reads and writes each setting directly through PlayerPrefs and keeps no copy, so a change shows
 * at the next read. Volumes and switches are properties, whose getters go through two private
 * helpers that turn whatever is stored into a usable value. The window's place and size are four
 * entries written together and read back together, with a result that tells whether they can be
 * used.
 */
using Lanecaster.Engine;

namespace Lanecaster.Game.UI;

/// <summary>
/// The player's settings, kept in the preference store under keys of their own. Volumes are whole
/// percentages (the store holds integers); a missing or out-of-range value reads as the default.
/// </summary>
public static class GameSettings
{
    /// <summary>
    /// These strings identify values already stored: changing one makes the saved setting read as
    /// missing.
    /// </summary>
    public const string MasterVolumeKey = "Settings.MasterVolume";
    public const string MusicVolumeKey = "Settings.MusicVolume";
    public const string EffectsVolumeKey = "Settings.EffectsVolume";
    public const string MutedKey = "Settings.Muted";
    public const string ReducedMotionKey = "Settings.ReducedMotion";
    public const string FullscreenKey = "Settings.Fullscreen";
    public const string WindowXKey = "Settings.WindowX";
    public const string WindowYKey = "Settings.WindowY";
    public const string WindowWidthKey = "Settings.WindowWidth";
    public const string WindowHeightKey = "Settings.WindowHeight";

    public const int DefaultMasterVolume = 80;
    public const int DefaultMusicVolume = 60;
    public const int DefaultEffectsVolume = 90;

    /// <summary>
    /// Writing clamps but reading falls back: setting 130 stores 100, while a 130 already in the
    /// store reads as 80.
    /// </summary>
    public static int MasterVolume { get => Percent(MasterVolumeKey, DefaultMasterVolume); set => PlayerPrefs.SetInt(MasterVolumeKey, Math.Clamp(value, 0, 100)); }
    public static int MusicVolume { get => Percent(MusicVolumeKey, DefaultMusicVolume); set => PlayerPrefs.SetInt(MusicVolumeKey, Math.Clamp(value, 0, 100)); }
    public static int EffectsVolume { get => Percent(EffectsVolumeKey, DefaultEffectsVolume); set => PlayerPrefs.SetInt(EffectsVolumeKey, Math.Clamp(value, 0, 100)); }

    public static bool Muted { get => Flag(MutedKey); set => PlayerPrefs.SetInt(MutedKey, value ? 1 : 0); }
    public static bool ReducedMotion { get => Flag(ReducedMotionKey); set => PlayerPrefs.SetInt(ReducedMotionKey, value ? 1 : 0); }
    public static bool Fullscreen { get => Flag(FullscreenKey); set => PlayerPrefs.SetInt(FullscreenKey, value ? 1 : 0); }

    /// <summary>The window's last place and size when not fullscreen (screen pixels), if one was kept.</summary>
    public static bool TryGetWindow(out int x, out int y, out int width, out int height)
    {
        x = PlayerPrefs.GetInt(WindowXKey);
        y = PlayerPrefs.GetInt(WindowYKey);
        width = PlayerPrefs.GetInt(WindowWidthKey);
        height = PlayerPrefs.GetInt(WindowHeightKey);
        // Position is checked by key because zero or negative coordinates can be real ones; a size
        // must be positive. The out values are filled even when this is false, so check the result
        // first.
        return PlayerPrefs.HasKey(WindowXKey) && PlayerPrefs.HasKey(WindowYKey) && width > 0 && height > 0;
    }

    public static void SetWindow(int x, int y, int width, int height)
    {
        // Stored unchecked: a zero width or height makes TryGetWindow return false.
        PlayerPrefs.SetInt(WindowXKey, x);
        PlayerPrefs.SetInt(WindowYKey, y);
        PlayerPrefs.SetInt(WindowWidthKey, width);
        PlayerPrefs.SetInt(WindowHeightKey, height);
    }

    private static int Percent(string key, int fallback)
    {
        int v = PlayerPrefs.GetInt(key, fallback);
        // 0 is in range, so a silenced volume stays silent instead of returning to the default.
        return v is >= 0 and <= 100 ? v : fallback;
    }

    /// <summary>
    /// Only 1 counts as on; a missing key or any other number reads as off.
    /// </summary>
    private static bool Flag(string key) => PlayerPrefs.GetInt(key, 0) == 1;
}
