/*
 * Checks the HUD's numbers and states by calling the UI methods directly: the reward after lost
 * hearts, the heart row, the gold counters and the notice for too little money. Each test uses its
 * own GameFixture, and only the heart test starts a level.
 */
using Lanecaster.Engine;
using Lanecaster.Game.Level;
using Lanecaster.Game.Shop;

namespace Lanecaster.Game.Tests.UI;

public class HudTests
{
    // reward, hearts lost, reward shown and kept, or null where the label and the kept reward stay as they were
    [Theory]
    [InlineData(100, 1, 67)]
    [InlineData(100, 2, 50)]
    [InlineData(140, 1, 94)]
    [InlineData(140, 2, 70)]
    [InlineData(120, 1, 80)]
    [InlineData(120, 2, 60)]
    [InlineData(100, 0, null)]
    [InlineData(100, 3, null)]
    public void Lost_hearts_cut_the_reward_by_a_third_or_a_half_rounded_in_the_players_favour(int reward, int hearts, int? kept)
    {
        using var game = new GameFixture();
        game.Record.GoldReward = reward;
        game.UI.CurrentHeartFailIndex = hearts;
        // The text and the -1 are markers, so a call that leaves both alone can be told from one
        // that writes.
        game.UI.GoldRewardText.text = "before";
        GoldManager.Instance.RewardGoldWithFail = -1;

        game.UI.RewardGoldTextUpdate(false, true);
        // Rounding goes up: two thirds of 140 is 93.3, kept as 94. With no heart lost, or all
        // three, nothing is written.
        Assert.Equal(kept?.ToString() ?? "before", game.UI.GoldRewardText.text);
        Assert.Equal(kept ?? -1, GoldManager.Instance.RewardGoldWithFail);

        game.UI.RewardGoldTextUpdate(true, false);
        Assert.Equal(reward.ToString(), game.UI.GoldRewardText.text);
    }

    [Fact]
    public void Hearts_empty_in_order_and_all_fill_again_at_the_next_start()
    {
        using var game = new GameFixture();
        game.NoEscapes();
        game.StartPlaying();
        var row = game.UI.Hearts.transform;
        Animator Heart(int i) => row.GetChild(i).GetComponent<Animator>()!;
        Assert.Equal(3, row.childCount);
        for (int i = 0; i < 3; i++)
        {
            game.UI.FailHeartUpdate();
            Assert.Equal(i + 1, game.UI.CurrentHeartFailIndex);
            // After the call for heart i, hearts 0 to i are out and the later ones still in.
            for (int j = 0; j < 3; j++) Assert.Equal(j <= i ? "Out" : "In", Heart(j).CurrentStateName);
        }
        game.UI.UIAllHeartsFill();
        Assert.Equal(0, game.UI.CurrentHeartFailIndex);
        Assert.All(new[] { 0, 1, 2 }, j => Assert.Equal("In", Heart(j).CurrentStateName));
    }

    [Fact]
    public void An_absent_total_shows_as_zero_in_both_counters()
    {
        using var game = new GameFixture();
        game.UI.GoldTextsUpdate();
        Assert.Equal(("0", "0"), (game.UI.GoldText.text, game.UI.GoldTextShop.text));
        // Showing the zero must not create the key.
        Assert.False(PlayerPrefs.HasKey(PrefsKeys.TotalGold));
    }

    [Fact]
    public void Of_two_taps_half_a_second_apart_the_first_hides_the_notice_one_second_after_it()
    {
        using var game = new GameFixture();
        var notice = game.UI.NotEnoughMoneyParent;
        var owner = ShopManager.Instance;
        double first = Time.timeAsDouble;
        owner.StartCoroutine(game.UI.ShowNotEnoughMoney());
        Assert.True(notice.activeSelf);
        game.RunSeconds(0.5f);
        owner.StartCoroutine(game.UI.ShowNotEnoughMoney());
        Assert.True(notice.activeSelf);
        Assert.True(game.Host.RunUntil(() => !notice.activeSelf, 200));
        // The second tap may not extend the first: the notice goes after 1 s, with one and a half
        // frames of tolerance, not after 1.5 s. The last wait passes the second tap's own end,
        // where it must stay hidden.
        Assert.InRange(Time.timeAsDouble - first, 1.0, 1.0 + 1.5 / 60);
        game.RunSeconds(0.6f);
        Assert.False(notice.activeSelf);
    }
}
