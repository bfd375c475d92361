namespace Lanecaster.Game.Services;

/// <summary>
/// The SDKs the service controllers talk to. The scene configuration installs fresh offline ones each time it
/// builds the scene; a test may install its own fakes after building the scene and before its first frame.
/// </summary>
public static class Sdks
{
    public static IMobileAds Ads { get; set; } = new OfflineMobileAds();
    public static IGameAnalytics Analytics { get; set; } = new FileAnalytics(null);
    public static ISocialSdk Social { get; set; } = new OfflineSocial();
}
