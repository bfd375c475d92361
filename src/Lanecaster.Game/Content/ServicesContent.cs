using Lanecaster.Engine;
using Lanecaster.Game.Services;

namespace Lanecaster.Game.Content;

/// <summary>The advertising, analytics and social controllers' objects, and the offline SDKs behind them.</summary>
public static class ServicesContent
{
    public static void Build(SceneRefs refs, string? dataFolder)
    {
        var settings = AdSettings.Load(dataFolder);
        Sdks.Ads = new OfflineMobileAds(settings);
        Sdks.Analytics = FileAnalytics.ForDataFolder(dataFolder);
        Sdks.Social = new OfflineSocial();

        // The SDKs' own object: their frame on the main thread and the canvas their advertisements appear on.
        var sdkObject = new GameObject("OfflineSdk");
        sdkObject.AddComponent<RectTransform>();
        sdkObject.AddComponent<Canvas>().sortingOrder = OfflineSdkDriver.OverlaySortingOrder;
        sdkObject.AddComponent<OfflineSdkDriver>();

        var ads = new GameObject("ADMobController").AddComponent<ADMobController>();
        ads.appID = settings.AppId;
        ads.interstitialID = settings.InterstitialId;
        ads.bannerID = settings.BannerId;
        ads.rewardedID = settings.RewardedId;
        ads.position = AdPosition.Bottom;
        refs.ADMobController = ads;

        refs.GAController = new GameObject("GAController").AddComponent<GAController>();
        refs.FacebookManager = new GameObject("FacebookManager").AddComponent<FacebookManager>();
    }
}
