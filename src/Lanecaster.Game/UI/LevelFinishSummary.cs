using Lanecaster.Engine;
using Lanecaster.Game.Content;
using Lanecaster.Game.Level;
using Lanecaster.Game.Shop;

namespace Lanecaster.Game.UI;

/// <summary>
/// The finish panel's explanation of the pay-out: the coins collected, why the reward is smaller when hearts
/// were lost, and the new gold total counting up to what the store now holds. It reads; it pays nothing.
/// </summary>
public class LevelFinishSummary : Behaviour
{
    /// <summary>Seconds the total takes to count up.</summary>
    public const float CountSeconds = 1.1f;

    public Text CoinsText = null!;
    public Text ReasonText = null!;
    public Text TotalText = null!;

    int _from, _to;
    float _startedAt;
    bool _counting;

    /// <summary>Why the reward is what it is: "1 heart lost: 67 of 100".</summary>
    public static string RewardReason(int heartsLost, int paid, int fullReward) => heartsLost switch
    {
        <= 0 => "No heart lost: the full reward",
        1 => $"1 heart lost: {paid} of {fullReward}",
        _ => $"{heartsLost} hearts lost: {paid} of {fullReward}",
    };

    public static string CoinsLine(int coins) => coins == 1 ? "+1 coin collected" : $"+{coins} coins collected";

    public static string TotalLine(int total) => $"{TotalPrefix}{total}";

    // The count-up sets the total as a number after this, so its frames make no strings.
    const string TotalPrefix = "GOLD ";

    public override void OnEnable()
    {
        var levels = LevelManager.Instance;
        var record = levels.levelDatas[levels.CurrentLevelIndex - 1];
        int lost = UIManager.Instance.CurrentHeartFailIndex;
        int coins = GoldManager.Instance.TempGold;
        int paid = lost == 0 ? record.GoldReward : GoldManager.Instance.RewardGoldWithFail;
        CoinsText.text = CoinsLine(coins);
        ReasonText.text = RewardReason(lost, paid, record.GoldReward);
        ReasonText.color = lost == 0 ? Palette.Green : Palette.Red;
        _to = PlayerPrefs.GetInt(PrefsKeys.TotalGold);
        _from = Math.Max(0, _to - coins - paid);
        _startedAt = Time.time;
        _counting = true;
        TotalText.SetNumber(_from, TotalPrefix);
    }

    public override void Update()
    {
        if (!_counting) return;
        float k = Mathf.Clamp01((Time.time - _startedAt) / CountSeconds);
        // Eases out, so the last coins tick in slowly and the final figure is easy to read.
        float eased = 1f - (1f - k) * (1f - k);
        TotalText.SetNumber(k >= 1f ? _to : _from + (int)((_to - _from) * eased), TotalPrefix);
        if (k >= 1f) _counting = false;
    }
}
