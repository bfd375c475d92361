using System.Globalization;
using System.Numerics;
using Lanecaster.Engine;
using Lanecaster.Game.Audio;

namespace Lanecaster.Game.Services;

/// <summary>
/// The advertising SDK without a network: loads complete after a few frames, a shown advertisement is a card
/// over the whole window that pauses play while it is open, and every event reaches the game from
/// <see cref="Tick"/>, which <see cref="OfflineSdkDriver"/> calls on the main thread once a frame.
/// </summary>
public sealed class OfflineMobileAds : IMobileAds, IOfflineSdk
{
    readonly Queue<PendingEvent> _events = new();
    readonly List<OfflineFullScreenAd> _loading = new();
    readonly List<AdCard> _open = new();
    // Closed cards are kept hidden for the next show of their kind: building one is dozens of objects.
    readonly List<AdCard> _spare = new();
    readonly List<OfflineBannerView> _banners = new();
    Action<InitializationStatus>? _initCallback;
    int _initFrames = -1;

    public OfflineMobileAds(AdSettings? settings = null) => Settings = settings ?? AdSettings.Default;

    public AdSettings Settings { get; }
    public bool IsInitialized { get; private set; }
    /// <summary>Where cards and banners are built; a canvas of the scene.</summary>
    public Transform? Overlay { get; set; }
    /// <summary>The advertisements on screen, the latest last.</summary>
    public IReadOnlyList<AdCard> OpenCards => _open;
    public IReadOnlyList<OfflineBannerView> Banners => _banners;
    public int InitializeRequests { get; private set; }

    internal int LoadFrames => Math.Max(0, Settings.LoadDelayFrames);

    public void Initialize(Action<InitializationStatus> onComplete)
    {
        InitializeRequests++;
        _initCallback = onComplete;
        _initFrames = 1;
    }

    public IInterstitialAd CreateInterstitialAd(string adUnitId) => new OfflineInterstitial(this, adUnitId);
    public IRewardedAd CreateRewardedAd(string adUnitId) => new OfflineRewarded(this, adUnitId);

    public IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position)
    {
        var b = new OfflineBannerView(this, adUnitId, size, position);
        _banners.Add(b);
        return b;
    }

    internal void Post(Action e) => _events.Enqueue(new PendingEvent(e, null, AdEvent.Loaded, null));

    // An advertisement's own events are queued as values, so posting one makes no delegate.
    internal void Post(OfflineFullScreenAd ad, AdEvent kind, string? message = null) => _events.Enqueue(new PendingEvent(null, ad, kind, message));

    internal void BeginLoad(OfflineFullScreenAd ad)
    {
        if (!_loading.Contains(ad)) _loading.Add(ad);
    }

    /// <summary>One frame: loads and countdowns advance by a frame and by the unscaled time, then queued events are delivered.</summary>
    public void Tick(float unscaledDelta)
    {
        if (_initFrames > 0 && --_initFrames == 0)
        {
            IsInitialized = true;
            var cb = _initCallback;
            _initCallback = null;
            Post(() => cb?.Invoke(new InitializationStatus { IsReady = true }));
        }
        for (int i = _loading.Count - 1; i >= 0; i--)
            if (_loading[i].AdvanceLoad()) _loading.RemoveAt(i);
        foreach (var b in _banners) b.AdvanceLoad();
        for (int i = _open.Count - 1; i >= 0; i--) _open[i].Advance(unscaledDelta);
        // Handlers may post further events; those wait for the next frame, as a real SDK's would.
        int n = _events.Count;
        for (int i = 0; i < n; i++)
        {
            var e = _events.Dequeue();
            if (e.Action != null) e.Action();
            else e.Ad!.Deliver(e.Kind, e.Message);
        }
    }

    internal AdCard OpenCard(OfflineFullScreenAd ad)
    {
        // A hold rather than a saved scale, so a pause menu open at the same time keeps time stopped after the card.
        if (_open.Count == 0) Time.Hold();
        var card = TakeSpare(ad.IsRewarded) ?? new AdCard(this, ad.IsRewarded);
        card.Open(ad);
        _open.Add(card);
        Sound.Play(Sfx.AdOpen);
        return card;
    }

    internal void CardClosed(AdCard card)
    {
        if (!_open.Remove(card)) return;
        _spare.Add(card);
        if (_open.Count == 0) Time.Release();
    }

    /// <summary>Both kinds of card, built hidden ahead of any show (none when every show is set to fail).</summary>
    internal void PrepareCards()
    {
        if (Settings.FailShows) return;
        PrepareCard(rewarded: false);
        PrepareCard(rewarded: true);
    }

    /// <summary>A loaded advertisement has its card ready, so showing it builds nothing in the middle of play.</summary>
    internal void PrepareCard(bool rewarded)
    {
        foreach (var c in _open) if (c.IsRewarded == rewarded) return;
        foreach (var c in _spare) if (c.IsRewarded == rewarded && !c.Root.destroyed) return;
        _spare.Add(new AdCard(this, rewarded));
    }

    AdCard? TakeSpare(bool rewarded)
    {
        for (int i = _spare.Count - 1; i >= 0; i--)
        {
            var c = _spare[i];
            if (c.IsRewarded != rewarded) continue;
            _spare.RemoveAt(i);
            // A card whose object went with its canvas is dropped rather than shown.
            if (!c.Root.destroyed) return c;
        }
        return null;
    }

    readonly record struct PendingEvent(Action? Action, OfflineFullScreenAd? Ad, AdEvent Kind, string? Message);
}

internal enum AdEvent { Loaded, FailedToLoad, Opening, FailedToShow, EarnedReward, Closed }

/// <summary>Common life of the two full-screen formats: created, loading, loaded or failed, shown once.</summary>
public abstract class OfflineFullScreenAd
{
    enum State { Idle, Loading, Loaded, Failed, Shown }

    readonly OfflineMobileAds _sdk;
    State _state;
    int _framesLeft;

    private protected OfflineFullScreenAd(OfflineMobileAds sdk, string adUnitId)
    {
        _sdk = sdk;
        AdUnitId = adUnitId;
    }

    public string AdUnitId { get; }
    internal OfflineMobileAds Sdk => _sdk;
    internal abstract bool IsRewarded { get; }
    internal abstract float CountdownSeconds { get; }

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (_state == State.Shown) return;
        _state = State.Loading;
        _framesLeft = _sdk.LoadFrames;
        _sdk.BeginLoad(this);
    }

    public bool IsLoaded() => _state == State.Loaded;

    /// <summary>True when the load has finished, one way or the other.</summary>
    internal bool AdvanceLoad()
    {
        if (_state != State.Loading) return true;
        if (_framesLeft-- > 0) return false;
        if (_sdk.Settings.FailLoads)
        {
            _state = State.Failed;
            _sdk.Post(this, AdEvent.FailedToLoad, "No fill: the offline advertising SDK is set to fail every load.");
        }
        else
        {
            _state = State.Loaded;
            if (!_sdk.Settings.FailShows) _sdk.PrepareCard(IsRewarded);
            _sdk.Post(this, AdEvent.Loaded);
        }
        return true;
    }

    public void Show()
    {
        if (_state != State.Loaded)
        {
            _sdk.Post(this, AdEvent.FailedToShow, "The advertisement is not ready.");
            return;
        }
        _state = State.Shown;
        if (_sdk.Settings.FailShows)
        {
            _sdk.Post(this, AdEvent.FailedToShow, "The offline advertising SDK is set to fail every show.");
            return;
        }
        _sdk.OpenCard(this);
        _sdk.Post(this, AdEvent.Opening);
    }

    internal void CountdownEnded()
    {
        if (IsRewarded) _sdk.Post(this, AdEvent.EarnedReward);
    }

    internal void Closed() => _sdk.Post(this, AdEvent.Closed);

    internal void Deliver(AdEvent kind, string? message)
    {
        switch (kind)
        {
            case AdEvent.Loaded: RaiseLoaded(); break;
            case AdEvent.FailedToLoad: RaiseFailedToLoad(message!); break;
            case AdEvent.Opening: RaiseOpening(); break;
            case AdEvent.FailedToShow: RaiseFailedToShow(message!); break;
            // Read when delivered, as the closure it replaces did.
            case AdEvent.EarnedReward: RaiseEarnedReward(new Reward { Amount = _sdk.Settings.RewardAmount, Type = _sdk.Settings.RewardType }); break;
            case AdEvent.Closed: RaiseClosed(); break;
        }
    }

    private protected virtual void RaiseLoaded() { }
    private protected virtual void RaiseFailedToLoad(string message) { }
    private protected virtual void RaiseOpening() { }
    private protected virtual void RaiseFailedToShow(string message) { }
    private protected virtual void RaiseEarnedReward(Reward reward) { }
    private protected abstract void RaiseClosed();
}

public sealed class OfflineInterstitial : OfflineFullScreenAd, IInterstitialAd
{
    internal OfflineInterstitial(OfflineMobileAds sdk, string adUnitId) : base(sdk, adUnitId) { }

    public event EventHandler<EventArgs>? OnAdClosed;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;

    internal override bool IsRewarded => false;
    internal override float CountdownSeconds => Sdk.Settings.InterstitialSeconds;

    private protected override void RaiseFailedToShow(string message) => OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs { Message = message });
    private protected override void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);
}

public sealed class OfflineRewarded : OfflineFullScreenAd, IRewardedAd
{
    internal OfflineRewarded(OfflineMobileAds sdk, string adUnitId) : base(sdk, adUnitId) { }

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;
    public event EventHandler<Reward>? OnUserEarnedReward;
    public event EventHandler<EventArgs>? OnAdClosed;

    internal override bool IsRewarded => true;
    internal override float CountdownSeconds => Sdk.Settings.RewardedSeconds;

    private protected override void RaiseLoaded() => OnAdLoaded?.Invoke(this, EventArgs.Empty);
    private protected override void RaiseFailedToLoad(string message) => OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs { Message = message });
    private protected override void RaiseOpening() => OnAdOpening?.Invoke(this, EventArgs.Empty);
    private protected override void RaiseFailedToShow(string message) => OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs { Message = message });
    private protected override void RaiseEarnedReward(Reward reward) => OnUserEarnedReward?.Invoke(this, reward);
    private protected override void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);
}
