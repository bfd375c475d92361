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
        // A few flights made at load: coins in the air at once rarely outnumber them, so play makes none.
        for (int i = 0; i < FlightsMadeAhead; i++) _landedFlights.Push(new CoinFlight(this));
    }

    const int FlightsMadeAhead = 4;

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
        var flight = _landedFlights.Count > 0 ? _landedFlights.Pop() : new CoinFlight(this);
        flight.Begin(coin.transform, _intial, end, onComplete);
        StartCoroutine(flight);
    }

    // Flights that have landed, to fly the next coins: a flight in play costs no garbage. One stopped in the air
    // (its manager switched off) never lands, so it is never handed out again.
    private readonly Stack<CoinFlight> _landedFlights = new(2 * FlightsMadeAhead);

    /// <summary>
    /// One coin's flight, resumed at each frame's end: a step of <see cref="speed"/> times the frame's time along the
    /// straight path, the coin gone once it is on the counter; when the steps reach one, the coin sound and the callback.
    /// </summary>
    private sealed class CoinFlight(GoldManager gold) : IEnumerator
    {
        Transform? _coin;
        Vector3 _start, _end;
        Action? _onComplete;
        float _t;
        // A flight that starts almost on the counter loses its coin early; the rest of its steps only count time.
        bool _coinGone;

        public void Begin(Transform coin, Vector3 start, Vector3 end, Action onComplete)
        {
            _coin = coin;
            _start = start;
            _end = end;
            _onComplete = onComplete;
            _t = 0f;
            _coinGone = false;
        }

        public object Current => WaitForEndOfFrame.Instance;

        public bool MoveNext()
        {
            if (_t < 1f)
            {
                _t = _t + gold.speed * Time.deltaTime;
                float c = Mathf.Clamp01(_t);
                if (!_coinGone)
                {
                    _coin!.position = _start + (_end - _start) * c;
                    if (Vector3.DistanceSquared(_coin.position, _end) < ArrivedSqr)
                    {
                        Destroy(_coin.gameObject);
                        _coinGone = true;
                    }
                }
                return true;
            }
            var onComplete = _onComplete!;
            _coin = null;
            _onComplete = null;
            Sound.PlayInRun(Sfx.Coin);
            onComplete();
            // Handed back only once the callback is done, so nothing it starts can take this flight while it runs.
            gold._landedFlights.Push(this);
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }
}
