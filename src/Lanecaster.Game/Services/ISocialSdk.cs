namespace Lanecaster.Game.Services;

/// <summary>The social-network SDK: initialisation and app activations only.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }
    /// <summary>Starts the SDK; <paramref name="onInitComplete"/> runs on a later frame, on the main thread.</summary>
    void Init(Action onInitComplete);
    void ActivateApp();
}
