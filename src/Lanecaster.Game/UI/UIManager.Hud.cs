using System.Collections;
using Lanecaster.Engine;
using Lanecaster.Game.Level;
using Lanecaster.Game.Shop;
using Lanecaster.Game.Audio;

namespace Lanecaster.Game.UI;

public partial class UIManager
{
    /// <summary>Refills the heart row at level start.</summary>
    public void UIAllHeartsFill()
    {
        CurrentHeartFailIndex = 0;
        var row = Hearts.transform;
        for (int i = 0; i < row.childCount; i++)
            row.GetChild(i).gameObject.GetComponent<Animator>()?.Play("In");
    }

    /// <summary>Empties the next heart.</summary>
    public void FailHeartUpdate()
    {
        var row = Hearts.transform;
        // A row shorter than the hearts lost only misses the picture; the count still goes up.
        if (CurrentHeartFailIndex >= 0 && CurrentHeartFailIndex < row.childCount)
            row.GetChild(CurrentHeartFailIndex).gameObject.GetComponent<Animator>()?.Play("Out");
        PlayFeedback.Instance?.OnHeartLost(CurrentHeartFailIndex);
        CurrentHeartFailIndex = CurrentHeartFailIndex + 1;
        Sound.Play(Sfx.HeartLost);
    }

    /// <summary>Shows the stored gold total in the HUD and shop counters.</summary>
    public void GoldTextsUpdate()
    {
        GoldText.text = PlayerPrefs.GetInt(PrefsKeys.TotalGold).ToString();
        GoldTextShop.text = PlayerPrefs.GetInt(PrefsKeys.TotalGold).ToString();
    }

    /// <summary>Writes the level-end reward; with <paramref name="SomeFailed"/> also works out the reduced reward.</summary>
    public void RewardGoldTextUpdate(bool NonFailed, bool SomeFailed)
    {
        var levels = LevelManager.Instance;
        int reward = levels.CurrentRecord.GoldReward;
        if (NonFailed) GoldRewardText.text = reward.ToString();
        if (!SomeFailed) return;

        int deduction;
        if (CurrentHeartFailIndex == 2) deduction = reward / 2;
        else if (CurrentHeartFailIndex == 1) deduction = reward / 3;
        else return;
        GoldManager.Instance.RewardGoldWithFail = reward - deduction;
        GoldRewardText.text = GoldManager.Instance.RewardGoldWithFail.ToString();
    }

    /// <summary>A new routine that shows the not-enough-gold notice for one second; the caller starts it.</summary>
    public IEnumerator ShowNotEnoughMoney()
    {
        NotEnoughMoneyParent.SetActive(true);
        yield return new WaitForSeconds(1f);
        NotEnoughMoneyParent.SetActive(false);
    }
}
