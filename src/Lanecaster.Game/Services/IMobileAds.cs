namespace Lanecaster.Game.Services;

/// <summary>Where a banner is anchored on the screen.</summary>
public enum AdPosition
{
    Top = 0,
    Bottom = 1,
    TopLeft = 2,
    TopRight = 3,
    BottomLeft = 4,
    BottomRight = 5,
    Center = 6,
}

/// <summary>A banner size in density-independent pixels (a portrait phone is 360 wide).</summary>
public sealed class AdSize
{
    /// <summary>The network's standard banner.</summary>
    public static readonly AdSize Banner = new(320, 50);

    public int Width { get; }
    public int Height { get; }

    public AdSize(int width, int height)
    {
        Width = width;
        Height = height;
    }
}

/// <summary>A default ad request: the game never sets options on it.</summary>
public sealed class AdRequest
{
}

/// <summary>What the advertising SDK hands to its initialisation callback.</summary>
public sealed class InitializationStatus
{
    public bool IsReady { get; init; }
}

/// <summary>Error data of a failed load or show.</summary>
public sealed class AdErrorEventArgs : EventArgs
{
    public string Message { get; init; } = "";
}

/// <summary>The reward of a watched rewarded advertisement.</summary>
public sealed class Reward : EventArgs
{
    public double Amount { get; init; }
    public string Type { get; init; } = "";
}

/// <summary>The advertising SDK: initialisation and the three ad formats. Every event reaches the game on the main thread.</summary>
public interface IMobileAds
{
    void Initialize(Action<InitializationStatus> initCompleteAction);
    IInterstitialAd CreateInterstitialAd(string adUnitId);
    IRewardedAd CreateRewardedAd(string adUnitId);
    IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position);
}

/// <summary>A full-screen ad between levels; shown at most once, not loaded afterwards.</summary>
public interface IInterstitialAd
{
    event EventHandler<EventArgs>? OnAdClosed;
    /// <summary>The show never opened; no close follows it.</summary>
    event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;
    void LoadAd(AdRequest request);
    bool IsLoaded();
    void Show();
}

/// <summary>A full-screen ad that grants a reward; shown at most once, not loaded afterwards.</summary>
public interface IRewardedAd
{
    event EventHandler<EventArgs>? OnAdLoaded;
    event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    event EventHandler<EventArgs>? OnAdOpening;
    event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;
    event EventHandler<Reward>? OnUserEarnedReward;
    event EventHandler<EventArgs>? OnAdClosed;
    void LoadAd(AdRequest request);
    bool IsLoaded();
    void Show();
}

public interface IBannerView
{
    void LoadAd(AdRequest request);
    void Show();
    void Hide();
}
