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

    // Defaults of the build's settings; the scene configuration applies the loaded settings over them.
    public string appID = AdSettings.DefaultAppId;
    public string interstitialID = AdSettings.DefaultInterstitialId;
    public string bannerID = AdSettings.DefaultBannerId;
    public string rewardedID = AdSettings.DefaultRewardedId;
    public AdPosition position = AdPosition.Top;

    public override void Awake() => Instance = this;

    public override void Start()
    {
        // Loads are requested at once; nothing waits for the initialisation.
        Sdks.Ads.Initialize(_ => { });
        GecisReklam();
        OdulluReklam();
    }

    /// <summary>Creates and loads an interstitial, with log lines.</summary>
    public void GecisReklam()
    {
        Debug.Log("Tam Ekran");
        gecisReklam = Sdks.Ads.CreateInterstitialAd(interstitialID);
        gecisReklam.OnAdClosed += HandleInterstitialClosed;
        gecisReklam.OnAdFailedToShow += HandleInterstitialFailedToShow;
        var request = new AdRequest();
        Debug.Log("Tam Ekran request");
        gecisReklam.LoadAd(request);
        Debug.Log("Tam Ekran yüklendi");
    }

    public void CreteNewInterstitialAd()
    {
        gecisReklam = Sdks.Ads.CreateInterstitialAd(interstitialID);
        gecisReklam.OnAdClosed += HandleInterstitialClosed;
        gecisReklam.OnAdFailedToShow += HandleInterstitialFailedToShow;
        var request = new AdRequest();
        Debug.Log("Tam Ekran request");
        gecisReklam.LoadAd(request);
    }

    /// <summary>Shows the interstitial if one is loaded.</summary>
    public void GecisReklamıGoster()
    {
        Debug.Log("Tam Ekran yüklendi");
        if (gecisReklam != null && gecisReklam.IsLoaded())
        {
            isADOpen = true;
            Debug.Log("Tam Ekran Açılıyor");
            gecisReklam.Show();
        }
        else
        {
            Debug.Log("Tam Ekran açılamadı");
        }
    }

    /// <summary>Creates a rewarded advertisement, subscribes its events and loads it.</summary>
    public void OdulluReklam()
    {
        odulluReklam = Sdks.Ads.CreateRewardedAd(rewardedID);
        Events();
        odulluReklam.LoadAd(new AdRequest());
    }

    public void CreateNewRewardedAd()
    {
        odulluReklam = Sdks.Ads.CreateRewardedAd(rewardedID);
        Events();
        odulluReklam.LoadAd(new AdRequest());
    }

    /// <summary>Shows the rewarded advertisement if loaded, then prepares a new one.</summary>
    public void OdulluReklamGoster()
    {
        if (odulluReklam != null && odulluReklam.IsLoaded())
        {
            isADOpen = true;
            odulluReklam.Show();
        }
        else
        {
            Debug.Log("Ödüllü reklam gösterilemedi");
        }
        // The replacement loads while the shown one is still on screen; the old one keeps its handlers.
        CreateNewRewardedAd();
    }

    private void Events()
    {
        var ad = odulluReklam!;
        ad.OnAdLoaded += HandleRewardedAdLoaded;
        ad.OnAdFailedToLoad += HandleRewardedAdFailedToLoad;
        ad.OnAdOpening += HandleRewardedAdOpening;
        ad.OnAdFailedToShow += HandleRewardedAdFailedToShow;
        ad.OnUserEarnedReward += HandleUserEarnedReward;
        ad.OnAdClosed += HandleRewardedAdClosed;
    }

    private void HandleInterstitialClosed(object? sender, EventArgs args) => isADOpen = false;

    // A show that never opened sends no close; left raised, the flag would hold the progress bar for the rest of the run.
    private void HandleInterstitialFailedToShow(object? sender, AdErrorEventArgs args) => isADOpen = false;

    public void HandleRewardedAdLoaded(object? sender, EventArgs args)
    {
        Debug.Log("Ödüllü Yüklendi");
        Debug.Log("HandleRewardedAdLoaded event received");
    }

    public void HandleRewardedAdFailedToLoad(object? sender, AdErrorEventArgs args)
    {
        isADOpen = false;
        Debug.Log("Ödüllü Yüklenemedi");
    }

    public void HandleRewardedAdOpening(object? sender, EventArgs args)
    {
        Debug.Log("Ödüllü Açılıyor");
        Debug.Log("HandleRewardedAdOpening event received");
    }

    public void HandleRewardedAdFailedToShow(object? sender, AdErrorEventArgs args)
    {
        isADOpen = false;
        Debug.Log("HandleRewardedAdFailedToShow event received with message: " + args.Message);
    }

    public void HandleRewardedAdClosed(object? sender, EventArgs args)
    {
        isADOpen = false;
        Debug.Log("Ödüllü Kapandı");
    }

    public void HandleUserEarnedReward(object? sender, Reward args)
    {
        Debug.Log("Ödül kazandı");
        Debug.Log("HandleRewardedAdRewarded event received for " + args.Amount.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + args.Type);
    }

    /// <summary>Creates, loads and shows the banner.</summary>
    public void BannerReklam()
    {
        bannerReklam = Sdks.Ads.CreateBannerView(bannerID, AdSize.Banner, position);
        Debug.Log("Banner olusturuldu");
        var request = new AdRequest();
        Debug.Log("Banner request");
        bannerReklam.LoadAd(request);
        bannerReklam.Show();
        Debug.Log("Banner gosterildi");
    }

    public void BannerGizle()
    {
        Debug.Log("Gizleme");
        // Before a banner exists there is nothing to hide.
        bannerReklam?.Hide();
    }
}
