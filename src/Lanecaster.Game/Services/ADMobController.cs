// body: game-shop
// The SDK objects are created by the operations below.
#pragma warning disable CS0169, CS0414, CS0649

using Lanecaster.Engine;

namespace Lanecaster.Game.Services;

/// <summary>Interstitial, rewarded and banner advertisements, and the flag that says one is open.</summary>
public class ADMobController : Behaviour
{
    public static ADMobController Instance = null!;

    /// <summary>True while an advertisement shown at the game's request is open.</summary>
    public bool isADOpen;
    private IBannerView? bannerReklam;
    private IInterstitialAd? gecisReklam;
    private IRewardedAd? odulluReklam;

    // The network's published sample identifiers: this build has no advertising account of its own.
    public string appID = "ca-app-pub-3940256099942544~3347511713";
    public string interstitialID = "ca-app-pub-3940256099942544/1033173712";
    public string bannerID = "ca-app-pub-3940256099942544/6300978111";
    public string rewardedID = "ca-app-pub-3940256099942544/5224354917";
    public AdPosition position = AdPosition.Top;

    public override void Awake() { }

    public override void Start() { }

    /// <summary>Creates and loads an interstitial, with log lines.</summary>
    public void GecisReklam() { }

    public void CreteNewInterstitialAd() { }

    /// <summary>Shows the interstitial if one is loaded.</summary>
    public void GecisReklamıGoster() { }

    /// <summary>Creates a rewarded advertisement, subscribes its events and loads it.</summary>
    public void OdulluReklam() { }

    public void CreateNewRewardedAd() { }

    /// <summary>Shows the rewarded advertisement if loaded, then prepares a new one.</summary>
    public void OdulluReklamGoster() { }

    private void Events() { }

    public void HandleRewardedAdLoaded(object? sender, EventArgs args) { }

    public void HandleRewardedAdFailedToLoad(object? sender, AdErrorEventArgs args) { }

    public void HandleRewardedAdOpening(object? sender, EventArgs args) { }

    public void HandleRewardedAdFailedToShow(object? sender, AdErrorEventArgs args) { }

    public void HandleRewardedAdClosed(object? sender, EventArgs args) { }

    public void HandleUserEarnedReward(object? sender, Reward args) { }

    /// <summary>Creates, loads and shows the banner.</summary>
    public void BannerReklam() { }

    public void BannerGizle() { }
}
