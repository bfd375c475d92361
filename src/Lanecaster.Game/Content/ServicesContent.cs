using Lanecaster.Engine;
using Lanecaster.Game.Services;

namespace Lanecaster.Game.Content;

/// <summary>The advertising, analytics and social controllers' objects, and the offline SDKs behind them.</summary>
public static class ServicesContent
{
    public static void Build(SceneRefs refs, string? dataFolder, AdSettings? given = null)
    {
        var settings = given ?? AdSettings.Load(dataFolder);
        refs.AdSettings = settings;
        Sdks.Ads = new OfflineMobileAds(settings);
        Sdks.Analytics = FileAnalytics.ForDataFolder(dataFolder);
        Sdks.Social = new OfflineSocial();

        // The SDKs' own object: their frame on the main thread and the canvas their advertisements appear on.
        var sdkObject = new GameObject("OfflineSdk");
        sdkObject.AddComponent<RectTransform>();
        sdkObject.AddComponent(new Canvas { sortingOrder = OfflineSdkDriver.OverlaySortingOrder });
        sdkObject.AddComponent<OfflineSdkDriver>();

        refs.ADMobController = new GameObject("ADMobController").AddComponent(new ADMobController
        {
            appID = settings.AppId,
            interstitialID = settings.InterstitialId,
            bannerID = settings.BannerId,
            rewardedID = settings.RewardedId,
            position = AdPosition.Bottom,
        });

        refs.GAController = new GameObject("GAController").AddComponent<GAController>();
        refs.FacebookManager = new GameObject("FacebookManager").AddComponent<FacebookManager>();
    }
}
