// body: game-shop
namespace Lanecaster.Game.Services;

/// <summary>The SDKs the service controllers talk to; the scene installs the offline ones, tests their own fakes.</summary>
public static class Sdks
{
    public static IMobileAds? Ads { get; set; }
    public static IGameAnalytics? Analytics { get; set; }
    public static ISocialSdk? Social { get; set; }
}
