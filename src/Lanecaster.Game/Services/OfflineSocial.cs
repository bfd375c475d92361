using Lanecaster.Engine;

namespace Lanecaster.Game.Services;

/// <summary>The social SDK without a network: it initialises a frame after it is asked and records activations in the log.</summary>
public sealed class OfflineSocial : ISocialSdk, IOfflineSdk
{
    public const string ActivationLogLine = "Social SDK: app activation recorded";

    Action? _pending;
    int _framesLeft = -1;

    /// <param name="failInit">The initialisation completes without success, for trying the failure path.</param>
    public OfflineSocial(bool failInit = false) => FailInit = failInit;

    public bool FailInit { get; }
    public bool IsInitialized { get; private set; }
    public int InitRequests { get; private set; }
    public int Activations { get; private set; }

    public void Init(Action onInitComplete)
    {
        InitRequests++;
        _pending = onInitComplete;
        _framesLeft = 1;
    }

    public void ActivateApp()
    {
        Activations++;
        Debug.Log(ActivationLogLine);
    }

    public void Tick(float unscaledDelta)
    {
        if (_framesLeft < 0 || --_framesLeft > 0) return;
        _framesLeft = -1;
        IsInitialized = !FailInit;
        var cb = _pending;
        _pending = null;
        cb?.Invoke();
    }
}
