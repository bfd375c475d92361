/*
 * Simulates a banner advertisement with a labelled strip of UI objects. LoadAd starts a frame
 * countdown that OfflineMobileAds.Tick runs down through AdvanceLoad, while Show and Hide record
 * what the game wants. Refresh combines the two, so Show may come before or after the load
 * finishes.
 */
using System.Numerics;
using Lanecaster.Engine;

namespace Lanecaster.Game.Services;

/// <summary>A banner strip at its anchor, drawn once it has loaded and been asked to show.</summary>
public sealed class OfflineBannerView : IBannerView
{
    public const string ObjectName = "AdvertisementBanner";
    // The canvas is 1080 units wide where a portrait phone is 360 dp.
    const float DpToCanvas = 3f;

    readonly OfflineMobileAds _sdk;
    /// <summary>
    /// Waiting frames left in the current load; -1 means no load is running.
    /// </summary>
    int _framesLeft = -1;
    bool _wantShown;
    GameObject? _strip;

    internal OfflineBannerView(OfflineMobileAds sdk, string adUnitId, AdSize size, AdPosition position)
    {
        _sdk = sdk;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
    }

    public string AdUnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }
    public bool IsLoaded { get; private set; }
    public bool IsVisible => _strip != null && _strip.activeInHierarchy;
    public GameObject? Strip => _strip;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        // Refresh is not called here, so a strip already on screen stays up until the reload ends
        // or Show or Hide is called.
        IsLoaded = false;
        _framesLeft = _sdk.LoadFrames;
    }

    public void Show()
    {
        _wantShown = true;
        Refresh();
    }

    public void Hide()
    {
        _wantShown = false;
        Refresh();
    }

    internal void AdvanceLoad()
    {
        if (_framesLeft < 0) return;
        // The value is tested before it drops, so a delay of 2 finishes on the third call and a
        // delay of 0 on the first.
        if (_framesLeft-- > 0) return;
        _framesLeft = -1;
        IsLoaded = !_sdk.Settings.FailLoads;
        // Shows a strip asked for earlier, or hides an old one when a reload has failed.
        Refresh();
    }

    void Refresh()
    {
        bool visible = _wantShown && IsLoaded;
        // Built when first needed, then kept and only switched on and off.
        if (visible && _strip == null) _strip = Build();
        _strip?.SetActive(visible);
    }

    GameObject Build()
    {
        var go = new GameObject(ObjectName);
        // Without an overlay the strip carries its own canvas, at the same sorting order.
        if (_sdk.Overlay != null) go.transform.SetParent(_sdk.Overlay, false);
        else go.AddComponent<Canvas>().sortingOrder = OfflineSdkDriver.OverlaySortingOrder;
        var anchor = Anchor(Position);
        // The standard 320 x 50 banner becomes 960 x 150 canvas units.
        go.AddComponent<RectTransform>().Set(anchor, new Vector2(Size.Width, Size.Height) * DpToCanvas, Vector2.Zero, anchor);
        var image = go.AddComponent<Image>();
        image.color = new Color(0.98f, 0.97f, 0.94f, 0.96f);
        image.cornerRadius = 16f;
        image.shadow = true;
        var label = new GameObject("AdLabel");
        label.transform.SetParent(go.transform, false);
        label.AddComponent<RectTransform>().Stretch();
        var text = label.AddComponent<Text>();
        text.text = "Advertisement";
        text.fontSize = 44;
        text.color = new Color(0.3f, 0.32f, 0.4f, 1f);
        text.raycastTarget = false;
        return go;
    }

    /// <summary>Anchor and pivot in the canvas for each position: the strip sits flush against that edge or corner.</summary>
    internal static Vector2 Anchor(AdPosition p) => p switch
    {
        AdPosition.Top => new Vector2(0.5f, 1f),
        AdPosition.Bottom => new Vector2(0.5f, 0f),
        AdPosition.TopLeft => new Vector2(0f, 1f),
        AdPosition.TopRight => new Vector2(1f, 1f),
        AdPosition.BottomLeft => new Vector2(0f, 0f),
        AdPosition.BottomRight => new Vector2(1f, 0f),
        _ => new Vector2(0.5f, 0.5f),
    };
}
