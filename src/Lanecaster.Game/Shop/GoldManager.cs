using System.Collections;
using System.Numerics;
using Lanecaster.Engine;
using Lanecaster.Game.Level;
using Lanecaster.Game.UI;
using Lanecaster.Game.Audio;

namespace Lanecaster.Game.Shop;

/// <summary>The running level's gold and the coin flights to the gold counter.</summary>
public class GoldManager : Behaviour
{
    // The single-precision value of 1e-5 squared: closer than 1e-5 world units counts as arrived.
    const float ArrivedSqr = 9.99999944e-11f;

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

    public override void Awake()
    {
        Instance = this;
    }

    /// <summary>Adds gold earned in the running level and runs the completion test.</summary>
    public void FakeGoldInclude(int amount)
    {
        var levels = LevelManager.Instance;
        // Coins still in the air when the level was paid out are worth nothing.
        if (levels.CurrentRecord.IsLevelComplete) return;
        // A total already at the top of the range stays there rather than wrapping to a debt.
        TempGold = Saturating.Add(TempGold, amount);
        UIManager.Instance.GoldText.text = PlayerPrefs.HasKey(PrefsKeys.TotalGold)
            ? Saturating.Add(PlayerPrefs.GetInt(PrefsKeys.TotalGold), TempGold).ToString()
            : TempGold.ToString();
        UI.PlayFeedback.Instance?.OnCoinLanded();
        levels.CheckOnLevelComplete();
    }

    /// <summary>Flies a coin from a world point to the gold counter, then runs <paramref name="onComplete"/> once.</summary>
    public void StartCoinMove(Vector3 _intial, Action onComplete)
    {
        var counter = target.position;
        var camera = Camera.main!;
        float cameraZ = camera.transform.position.Z;
        var end = camera.ScreenToWorldPoint(new Vector3(counter.X, counter.Y, -cameraZ));
        var coin = Instantiate(GoldPrefab, transform);
        StartCoroutine(MoveCoin(coin.transform, _intial, end, onComplete));
    }

    private IEnumerator MoveCoin(Transform obj, Vector3 startPos, Vector3 endPos, Action onComplete)
    {
        float t = 0f;
        // A flight that starts almost on the counter loses its coin early; the rest of its steps only count time.
        bool coinGone = false;
        while (t < 1f)
        {
            t = t + speed * Time.deltaTime;
            float c = Mathf.Clamp01(t);
            if (!coinGone)
            {
                obj.position = startPos + (endPos - startPos) * c;
                if (Vector3.DistanceSquared(obj.position, endPos) < ArrivedSqr)
                {
                    Destroy(obj.gameObject);
                    coinGone = true;
                }
            }
            yield return WaitForEndOfFrame.Instance;
        }
        Sound.PlayInRun(Sfx.Coin);
        onComplete();
    }
}
