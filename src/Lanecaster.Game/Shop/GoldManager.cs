// body: game-play
using System.Collections;
using System.Numerics;
using Lanecaster.Engine;

namespace Lanecaster.Game.Shop;

/// <summary>The running level's gold and the coin flights to the gold counter.</summary>
public class GoldManager : Behaviour
{
    public static GoldManager Instance = null!;

    public GameObject GoldPrefab = null!;
    /// <summary>The HUD gold counter; its x and y are used as a screen point in pixels.</summary>
    public Transform target = null!;
    /// <summary>Growth of the flight parameter per second: a flight lasts about 1 / speed seconds.</summary>
    public float speed;
    /// <summary>Gold earned in the running level, not yet in the stored total.</summary>
    public int TempGold;
    /// <summary>The level's reward after the deduction for lost hearts.</summary>
    public int RewardGoldWithFail;

    public override void Awake() { }

    /// <summary>Adds gold earned in the running level and runs the completion test.</summary>
    public void FakeGoldInclude(int amount) { }

    /// <summary>Flies a coin from a world point to the gold counter, then runs <paramref name="onComplete"/> once.</summary>
    public void StartCoinMove(Vector3 _intial, Action onComplete) { }

    private IEnumerator MoveCoin(Transform obj, Vector3 startPos, Vector3 endPos, Action onComplete)
    {
        yield break;
    }
}
