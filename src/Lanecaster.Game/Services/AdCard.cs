using System.Globalization;
using System.Numerics;
using Lanecaster.Engine;
using Lanecaster.Game.Audio;

namespace Lanecaster.Game.Services;

/// <summary>
/// A shown advertisement: a card over the whole window with its label, a countdown and a close button.
/// It counts down on unscaled time, since play is paused while it is open.
/// </summary>
public sealed class AdCard
{
    public const string RootName = "AdvertisementCard";
    public const string CloseButtonName = "AdCloseButton";

    readonly OfflineMobileAds _sdk;
    readonly bool _rewarded;
    // The label of each whole second the countdown can show, made when the card is built.
    readonly string[] _countdownLabels;
    OfflineFullScreenAd? _ad;
    float _remaining;
    float _sinceEnd;
    bool _ended;
    int _shownSeconds = -1;
    bool _shownEnded;

    /// <summary>Built hidden; <see cref="Open"/> shows it for one advertisement at a time.</summary>
    internal AdCard(OfflineMobileAds sdk, bool rewarded)
    {
        _sdk = sdk;
        _rewarded = rewarded;
        Root = Build(sdk.Overlay, rewarded, out var countdown, out var close);
        CountdownText = countdown;
        CloseButton = close;
        close.onClick.AddListener(Close);
        float seconds = rewarded ? sdk.Settings.RewardedSeconds : sdk.Settings.InterstitialSeconds;
        _countdownLabels = new string[(int)MathF.Ceiling(MathF.Max(0f, seconds)) + 1];
        for (int i = 0; i < _countdownLabels.Length; i++)
            _countdownLabels[i] = (rewarded ? "Ends in " : "You can close in ") + i.ToString(CultureInfo.InvariantCulture);
        Root.SetActive(false);
        IsClosed = true;
    }

    public GameObject Root { get; }
    public Text CountdownText { get; }
    public Button CloseButton { get; }
    public bool IsRewarded => _rewarded;
    public bool IsClosed { get; private set; }
    public bool CountdownFinished => _ended;
    public float RemainingSeconds => _remaining;

    internal void Open(OfflineFullScreenAd ad)
    {
        _ad = ad;
        _remaining = MathF.Max(0f, ad.CountdownSeconds);
        _sinceEnd = 0f;
        _ended = false;
        _shownSeconds = -1;
        IsClosed = false;
        // On top of whatever the overlay gained since the card was built, as a card built now would be.
        Root.transform.SetAsLastSibling();
        Root.SetActive(true);
        Refresh();
    }

    internal void Advance(float unscaledDelta)
    {
        if (IsClosed) return;
        if (!_ended)
        {
            _remaining -= unscaledDelta;
            if (_remaining <= 0f)
            {
                _remaining = 0f;
                _ended = true;
                _ad!.CountdownEnded();
            }
            Refresh();
            return;
        }
        _sinceEnd += unscaledDelta;
        if (_sdk.Settings.AutoCloseSeconds > 0f && _sinceEnd >= _sdk.Settings.AutoCloseSeconds) Close();
    }

    /// <summary>What the close button does; a rewarded card closed before its countdown ends sends no earned-reward event.</summary>
    public void Close()
    {
        if (IsClosed) return;
        IsClosed = true;
        // Hidden at once so it blocks no more input this frame; kept for the next show of its kind.
        Root.SetActive(false);
        _sdk.CardClosed(this);
        _ad!.Closed();
        Sound.Play(Sfx.AdClose);
    }

    void Refresh()
    {
        int secs = (int)MathF.Ceiling(_remaining);
        // Runs every frame the card is open: the label is only set when its number changes.
        if (secs == _shownSeconds && _ended == _shownEnded) return;
        _shownSeconds = secs;
        _shownEnded = _ended;
        if (IsRewarded)
            CountdownText.text = _ended ? "Thanks for watching" : _countdownLabels[secs];
        else
            CountdownText.text = _ended ? "" : _countdownLabels[secs];
        // An interstitial keeps its viewer for the countdown; a rewarded one may be left at any time, since the
        // shop has already given its item when it asked for the show.
        CloseButton.interactable = IsRewarded || _ended;
    }

    static GameObject Build(Transform? overlay, bool rewarded, out Text countdown, out Button close)
    {
        var root = new GameObject(RootName);
        if (overlay != null) root.transform.SetParent(overlay, false);
        else root.AddComponent<Canvas>().sortingOrder = OfflineSdkDriver.OverlaySortingOrder;
        root.AddComponent<RectTransform>().Stretch();
        var dim = root.AddComponent<Image>();
        dim.shape = ImageShape.Rectangle;
        dim.color = new Color(0.05f, 0.06f, 0.1f, 0.82f);

        var card = Child(root, "Card", new Vector2(0.5f, 0.5f), new Vector2(900, 1400), Vector2.Zero);
        var cardImage = card.AddComponent<Image>();
        cardImage.color = new Color(0.98f, 0.97f, 0.94f, 1f);
        cardImage.cornerRadius = 48f;
        cardImage.shadow = true;

        var label = Child(card, "AdLabel", new Vector2(0.5f, 1f), new Vector2(820, 120), new Vector2(0, -110));
        var labelText = label.AddComponent<Text>();
        labelText.text = "Advertisement";
        labelText.fontSize = 80;
        labelText.color = new Color(0.16f, 0.17f, 0.24f, 1f);
        // Captions never take the pointer, as everywhere else in the scene; the card under them blocks play.
        labelText.raycastTarget = false;

        var kind = Child(card, "AdKind", new Vector2(0.5f, 1f), new Vector2(820, 70), new Vector2(0, -200));
        var kindText = kind.AddComponent<Text>();
        kindText.text = rewarded ? "Your item is unlocked: close any time" : "A short break between levels";
        kindText.fontSize = 40;
        kindText.color = new Color(0.4f, 0.42f, 0.5f, 1f);
        kindText.raycastTarget = false;

        // A stand-in picture where a network's creative would be.
        var art = Child(card, "AdArt", new Vector2(0.5f, 0.5f), new Vector2(700, 640), new Vector2(0, 40));
        var artImage = art.AddComponent<Image>();
        artImage.color = rewarded ? new Color(1f, 0.78f, 0.25f, 1f) : new Color(0.45f, 0.75f, 1f, 1f);
        artImage.cornerRadius = 40f;
        var artMark = Child(art, "AdArtMark", new Vector2(0.5f, 0.5f), new Vector2(300, 300), Vector2.Zero);
        var mark = artMark.AddComponent<Image>();
        mark.shape = ImageShape.Circle;
        mark.color = new Color(1f, 1f, 1f, 0.9f);
        mark.raycastTarget = false;

        var count = Child(card, "AdCountdown", new Vector2(0.5f, 0f), new Vector2(820, 90), new Vector2(0, 330));
        countdown = count.AddComponent<Text>();
        countdown.fontSize = 56;
        countdown.color = new Color(0.16f, 0.17f, 0.24f, 1f);
        countdown.raycastTarget = false;

        var closeGo = Child(card, CloseButtonName, new Vector2(0.5f, 0f), new Vector2(460, 150), new Vector2(0, 150));
        var closeImage = closeGo.AddComponent<Image>();
        closeImage.color = new Color(0.93f, 0.36f, 0.4f, 1f);
        closeImage.cornerRadius = 75f;
        closeImage.shadow = true;
        close = closeGo.AddComponent<Button>();
        var closeLabel = Child(closeGo, "Text", new Vector2(0.5f, 0.5f), new Vector2(440, 130), Vector2.Zero);
        var closeText = closeLabel.AddComponent<Text>();
        closeText.text = "CLOSE";
        closeText.fontSize = 60;
        closeText.color = Color.white;
        closeText.raycastTarget = false;
        return root;
    }

    static GameObject Child(GameObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.AddComponent<RectTransform>().Set(anchor, size, position);
        return go;
    }
}
