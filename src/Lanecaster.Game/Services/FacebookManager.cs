// body: game-shop
// instance is registered by the creation hook.
#pragma warning disable CS0169, CS0414, CS0649

using Lanecaster.Engine;

namespace Lanecaster.Game.Services;

/// <summary>Starts the social SDK, sets the frame rate on Android and reports app activations.</summary>
public class FacebookManager : Behaviour
{
    private static FacebookManager? instance;

    public override void Awake() { }

    public override void OnApplicationPause(bool pause) { }

    private void InitCallback() { }
}
