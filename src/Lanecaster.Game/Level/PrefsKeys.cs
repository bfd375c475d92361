namespace Lanecaster.Game.Level;

/// <summary>The fixed preference-store keys. Shop items own a key named after the item itself.</summary>
public static class PrefsKeys
{
    public const string TotalGold = "TotalGold";
    public const string CurrentLevelIndex = "CurrentLevelIndex";
    public const string CurrentChibiColor = "CurrentChibiColor";
    public const string CurrentPlatformColor = "CurrentPlatformColor";
    public const string CurrentBackgroundColor = "CurrentBackgroundColor";
    public const string CurrentHatName = "CurrentHatName";

    /// <summary>
    /// The number of the last level won, written with its payout. The level number moves on only at the
    /// next-level button, so a game closed on the finish panel would otherwise replay, and repay, the level.
    /// </summary>
    public const string WonLevel = "Progress.WonLevel";
}
