using Lanecaster.Engine;

namespace Lanecaster.Game.Services;

/// <summary>An SDK that needs the main thread once a frame: to finish loads and deliver its events.</summary>
public interface IOfflineSdk
{
    void Tick(float unscaledDelta);
}

/// <summary>
/// Gives the offline SDKs their frame on the main thread and a canvas above every other for their cards.
/// Its object carries the canvas.
/// </summary>
public sealed class OfflineSdkDriver : Behaviour
{
    public const int OverlaySortingOrder = 1000;

    public override void Awake()
    {
        var canvas = GetComponent<Canvas>() ?? gameObject.AddComponent<Canvas>();
        canvas.sortingOrder = OverlaySortingOrder;
        if (Sdks.Ads is OfflineMobileAds ads)
        {
            ads.Overlay ??= transform;
            // With the scene, not in the first level: both cards are dozens of objects.
            ads.PrepareCards();
        }
    }

    public override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        if (Sdks.Ads is OfflineMobileAds ads)
        {
            ads.Overlay ??= transform;
            ads.Tick(dt);
        }
        if (Sdks.Social is IOfflineSdk social) social.Tick(dt);
        if (Sdks.Analytics is IOfflineSdk analytics) analytics.Tick(dt);
    }
}
