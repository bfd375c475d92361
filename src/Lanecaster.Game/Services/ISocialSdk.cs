// body: game-shop
namespace Lanecaster.Game.Services;

/// <summary>The social-network SDK: initialisation and app activations only.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }
    void Init(Action onInitComplete);
    void ActivateApp();
}
