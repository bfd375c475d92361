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
}
