// body: game-shop
using Lanecaster.Engine;

namespace Lanecaster.Game.Services;

/// <summary>Sends level progression events to the analytics SDK.</summary>
public class GAController : Behaviour
{
    public static GAController Instance = null!;

    public override void Awake() { }

    public override void Start() { }

    /// <summary>Level start; <paramref name="levelIndex"/> is 0-based.</summary>
    public void OnLevelStart(int levelIndex) { }

    /// <summary>Level completed with every enemy destroyed; <paramref name="levelIndex"/> is 0-based.</summary>
    public void OnLevelComplete(int levelIndex) { }
}
