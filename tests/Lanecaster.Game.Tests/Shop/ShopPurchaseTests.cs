/*
 * Drives the shop through clicks on its slots and checks what a purchase, a free switch or an
 * advertisement unlock leaves behind. Results are read in several places that must agree: the
 * button labels, the item flags, the stored keys and gold, and the material or sprite colours.
 * Some tests fill the hero row with made-up items, while others use the scene's own rows, selected
 * by a category number that the helpers at the end translate. Tests about persistence start a
 * restartable game twice and must fetch the shop and its rows again after the second start.
 */
using Lanecaster.Engine;
using Lanecaster.Game.Hero;
using Lanecaster.Game.Level;
using Lanecaster.Game.Services;
using Lanecaster.Game.Shop;
using Lanecaster.Game.UI;
using static Lanecaster.Game.Tests.Shop.ShopHarness;

namespace Lanecaster.Game.Tests.Shop;

public class ShopPurchaseTests
{
    // The stored total must cover the price; an equal total buys and leaves nothing.
    [Theory]
    [InlineData(100, 100, true, 0)]
    [InlineData(101, 100, true, 1)]
    [InlineData(99, 100, false, 99)]
    [InlineData(0, 0, true, 0)]
    [InlineData(-5, 0, false, -5)]
    public void A_purchase_needs_a_total_of_at_least_the_price(int total, int price, bool bought, int totalAfter)
    {
        using var game = new GameFixture();
        PlayerPrefs.SetInt(PrefsKeys.TotalGold, total);
        var shop = ShopManager.Instance;
        // Old starts owned and equipped, so a purchase has to demote it to SELECT while a refusal
        // has to leave it EQUIPPED.
        var row = FillHeroRow(shop, HeroItem("Old", 0, buy: true, current: true), HeroItem("New", price));
        // Read after the fill, so that index 1 is the item called New.
        var item = shop.chibiColors[1];
        using var log = Debug.Capture();

        Click(Slot(row, 1));

        Assert.Equal(totalAfter, PlayerPrefs.GetInt(PrefsKeys.TotalGold));
        // The item's own name is the ownership key. With 99 gold against a price of 100 no key
        // appears; with 0 against 0 it does, because the totals are equal.
        Assert.Equal(bought, PlayerPrefs.HasKey("New"));
        Assert.Equal(bought, item.isBuy && item.isCurrentlyItem);
        Assert.Equal(bought ? ["SELECT", "EQUIPPED"] : ["EQUIPPED", "BUY"], Labels(row));
        Assert.Equal(!bought, game.UI.NotEnoughMoneyParent.activeSelf);
        // A refusal logs this line exactly once and a purchase does not log it; filtering keeps
        // unrelated log lines from failing the test.
        Assert.Equal(bought ? [] : ["PARAN YOK"], log.Lines.Where(l => l == "PARAN YOK"));
    }

    [Fact]
    public void Buying_resets_the_row_spends_the_gold_stores_the_key_and_applies_the_colour()
    {
        using var game = new GameFixture();
        PlayerPrefs.SetInt(PrefsKeys.TotalGold, 1000);
        var shop = ShopManager.Instance;
        // Copied into a list before the click, so the later comparison is with the old labels and
        // not with a fresh reading of the row.
        var roadLabels = Labels(shop.PlatformColorSlideGroup).ToList();
        // Three items in three different states: the click on New must demote Old to SELECT, yet
        // leave Plain, which is neither owned nor equipped, at BUY.
        var row = FillHeroRow(shop, HeroItem("Old", 0, buy: true, current: true), HeroItem("Plain", 50), HeroItem("New", 300));
        var slot = Slot(row, 2);

        Click(slot);

        Assert.Equal(["SELECT", "BUY", "EQUIPPED"], Labels(row));
        Assert.True(Button(Slot(row, 0)).interactable);
        Assert.False(Button(slot).interactable);
        Assert.False(shop.chibiColors[0].isCurrentlyItem);
        Assert.True(OwnedLabel(slot).activeSelf);
        Assert.False(PriceGroup(slot).activeSelf);
        Assert.Equal("OWNED", OwnedText(slot));
        // 1000 less the price of 300. Plain's 50 plays no part.
        Assert.Equal(700, PlayerPrefs.GetInt(PrefsKeys.TotalGold));
        Assert.Equal(1, PlayerPrefs.GetInt("New"));
        Assert.Equal("New", PlayerPrefs.GetString(PrefsKeys.CurrentChibiColor));
        Assert.Equal(shop.chibiColors[2].Color, game.GM.ChibiMaterial.color);
        // Both gold counters show the new total at once; the other rows are not touched.
        Assert.Equal("700", game.UI.GoldText.text);
        Assert.Equal("700", game.UI.GoldTextShop.text);
        Assert.Equal(roadLabels, Labels(shop.PlatformColorSlideGroup));

        // A second click on the equipped slot (were it possible) changes nothing.
        Click(slot);
        // Another charge would leave 400 here.
        Assert.Equal(700, PlayerPrefs.GetInt(PrefsKeys.TotalGold));
        Assert.Equal(["SELECT", "BUY", "EQUIPPED"], Labels(row));
    }

    [Fact]
    public void The_notice_shows_for_one_second_per_refused_click()
    {
        using var game = new GameFixture();
        // No gold is stored, so a price of 500 is refused on both clicks.
        var row = FillHeroRow(ShopManager.Instance, HeroItem("Dear", 500));
        var notice = game.UI.NotEnoughMoneyParent;
        Click(Slot(row, 0));
        Assert.True(notice.activeSelf);
        game.RunSeconds(0.5f);
        Click(Slot(row, 0));
        // Now 1.05 s have passed since the first click but only 0.55 s since the second, so a
        // notice timed from the latest click would still be up.
        game.RunSeconds(0.55f);
        // The first routine hides it a second after the first tap, whatever the second one does.
        Assert.False(notice.activeSelf);
        Assert.Equal("BUY", ButtonLabel(Slot(row, 0)));
    }

    [Fact]
    public void Selecting_an_owned_item_without_enough_gold_equips_it_and_shows_no_notice()
    {
        using var game = new GameFixture();
        var shop = ShopManager.Instance;
        // Pricey is owned already, so its price of 900 must not be weighed against the missing
        // gold.
        var row = FillHeroRow(shop, HeroItem("Worn", 0, buy: true, current: true), HeroItem("Pricey", 900, buy: true));
        using var log = Debug.Capture();

        Click(Slot(row, 1));

        Assert.Equal(["SELECT", "EQUIPPED"], Labels(row));
        Assert.Equal("Pricey", PlayerPrefs.GetString(PrefsKeys.CurrentChibiColor));
        Assert.False(game.UI.NotEnoughMoneyParent.activeSelf);
        Assert.DoesNotContain("PARAN YOK", log.Lines);
        // The total was never stored, and choosing an owned item must not write one, not even a
        // zero.
        Assert.False(PlayerPrefs.HasKey(PrefsKeys.TotalGold));
    }

    [Fact]
    public void An_advertisement_unlock_spends_no_gold_and_survives_a_restart()
    {
        using var game = new RestartableGame().Start();
        PlayerPrefs.SetInt(PrefsKeys.TotalGold, 40);
        var shop = ShopManager.Instance;
        // Looked up before the click, because the unlock clears the flag that the search relies
        // on. The number is used again after the restart, when a search by flag might find another
        // item or none.
        int index = shop.platformColors.FindIndex(c => c.isAdRewardItem);
        var item = shop.platformColors[index];
        var slot = Slot(shop.PlatformColorSlideGroup, index);
        Assert.True(MarkerShown(slot));

        Click(slot);

        Assert.Equal("EQUIPPED", ButtonLabel(slot));
        Assert.False(MarkerShown(slot));
        Assert.True(OwnedLabel(slot).activeSelf);
        Assert.Equal("OWNED", OwnedText(slot));
        Assert.False(PriceGroup(slot).activeSelf);
        Assert.False(item.isAdRewardItem);
        // The 40 gold stored at the beginning is untouched, whatever the item's price.
        Assert.Equal(40, PlayerPrefs.GetInt(PrefsKeys.TotalGold));
        Assert.Equal(item.Color, GameManager.Instance.RoadsMaterial.color);

        game.Start();
        // The restart brings up the game anew, so the shop, item and slot are fetched again; the
        // earlier variables belong to the first run.
        shop = ShopManager.Instance;
        var again = shop.platformColors[index];
        // Ownership comes back from the stored key, and the advertisement flag must be cleared
        // with it, or the slot would offer the advertisement again.
        Assert.True(again.isBuy);
        Assert.False(again.isAdRewardItem);
        Assert.Equal("EQUIPPED", ButtonLabel(Slot(shop.PlatformColorSlideGroup, index)));
        Assert.Equal(again.Color, GameManager.Instance.RoadsMaterial.color);
    }

    // The shop gives the item at the click, and closing the card early keeps it: the card must not say otherwise.
    [Fact]
    public void The_rewarded_card_promises_nothing_the_click_has_not_already_given()
    {
        using var game = new GameFixture();
        game.Frames(40); // the rewarded advertisement has loaded
        var shop = ShopManager.Instance;
        int index = shop.platformColors.FindIndex(c => c.isAdRewardItem);
        var item = shop.platformColors[index];

        Click(Slot(shop.PlatformColorSlideGroup, index));
        var ads = (Lanecaster.Game.Services.OfflineMobileAds)Lanecaster.Game.Services.Sdks.Ads;
        // Fails unless the click opened exactly one card.
        var card = Assert.Single(ads.OpenCards);
        Assert.True(card.IsRewarded);
        // The key exists while the card is still open and before any countdown has run, which is
        // what makes a promise on the card untrue.
        Assert.True(PlayerPrefs.HasKey(item.ColorName));

        // Everything the card says, through its countdown and after it.
        var seen = new HashSet<string>();
        // Sixty frames for each second of the countdown plus 30 spare ones, so that the texts
        // shown after it ends are gathered too.
        for (int frame = 0; frame < (int)(ads.Settings.RewardedSeconds * 60) + 30; frame++)
        {
            // Inactive texts are included, so a line that is prepared but not yet visible is also
            // caught. The set keeps one copy of each wording.
            foreach (var text in card.Root.GetComponentsInChildren<Text>(true)) seen.Add(text.text);
            game.Frame();
        }
        Assert.True(card.CountdownFinished);
        card.Close();
        game.Frames(2);
        // Closing the card neither takes the item back nor is needed to receive it.
        Assert.True(PlayerPrefs.HasKey(item.ColorName));
        Assert.True(shop.platformColors[index].isBuy);
        Assert.DoesNotContain(seen, t => t.Contains("earn", StringComparison.OrdinalIgnoreCase) || t.Contains("reward in", StringComparison.OrdinalIgnoreCase));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Equipped_colours_are_applied_again_at_start_up(int category)
    {
        using var game = new RestartableGame().Start();
        PlayerPrefs.SetInt(PrefsKeys.TotalGold, 5000);
        var shop = ShopManager.Instance;
        var row = category switch { 0 => shop.ChibiColorSlideGroup, 1 => shop.PlatformColorSlideGroup, _ => shop.BackgroundColorSlideGroup };
        Click(Slot(row, 1));
        // Shown and Chosen are functions and not stored values because the managers are looked up
        // at each call: after the restart the same two calls read the new run's objects.
        Color Shown() => category switch
        {
            0 => GameManager.Instance.ChibiMaterial.color,
            1 => GameManager.Instance.RoadsMaterial.color,
            _ => GameManager.Instance.BackgroundSpriteRenderer.color,
        };
        Color Chosen() => category switch
        {
            0 => ShopManager.Instance.chibiColors[1].Color,
            1 => ShopManager.Instance.platformColors[1].Color,
            _ => ShopManager.Instance.backgroundColors[1].Color,
        };
        Assert.Equal(Chosen(), Shown());

        game.Start();
        // No click happens after the restart, so a matching colour can only have been put on
        // during start-up.
        Assert.Equal(Chosen(), Shown());
        Assert.Equal("EQUIPPED", ButtonLabel(Slot(category switch
        {
            0 => ShopManager.Instance.ChibiColorSlideGroup,
            1 => ShopManager.Instance.PlatformColorSlideGroup,
            _ => ShopManager.Instance.BackgroundColorSlideGroup,
        }, 1)));
    }

    // Every row of the scene, first run to restart: two items shown with their prices, both bought with a total
    // that just covers them (no notice, even as the total runs out), the first chosen again for nothing, and both
    // still owned after a restart with the first equipped.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_row_buys_two_items_switches_back_for_free_and_a_restart_keeps_both(int category)
    {
        using var game = new RestartableGame().Start();
        var (row, prices, names) = SceneRow(category);
        // Items 1 and 2 are used because in the colour rows item 0 is the starting look and
        // already equipped.
        int p1 = prices[1], p2 = prices[2];
        foreach (int i in new[] { 1, 2 })
        {
            var slot = Slot(row, i);
            Assert.False(OwnedLabel(slot).activeSelf);
            Assert.True(PriceGroup(slot).activeSelf);
            Assert.Equal(prices[i].ToString(), PriceText(slot).GetComponent<Text>()!.text);
            Assert.Equal("BUY", ButtonLabel(slot));
        }
        // The sum leaves no slack: the first purchase leaves exactly p2 and the second exactly 0.
        // Charging either price wrongly would bring up the notice or miss zero.
        PlayerPrefs.SetInt(PrefsKeys.TotalGold, p1 + p2);
        var notice = game.Refs.UIManager.NotEnoughMoneyParent;

        Click(Slot(row, 1));
        Assert.False(notice.activeSelf);
        Click(Slot(row, 2));
        Assert.False(notice.activeSelf);
        Assert.Equal(0, PlayerPrefs.GetInt(PrefsKeys.TotalGold));
        Assert.Equal(("SELECT", "EQUIPPED"), (ButtonLabel(Slot(row, 1)), ButtonLabel(Slot(row, 2))));
        // With 0 gold left, this click succeeds only if an owned item is selected without a price
        // check.
        Click(Slot(row, 1));
        Assert.Equal(("EQUIPPED", "SELECT"), (ButtonLabel(Slot(row, 1)), ButtonLabel(Slot(row, 2))));
        Assert.Equal(0, PlayerPrefs.GetInt(PrefsKeys.TotalGold));
        Assert.False(notice.activeSelf);
        // The stored choice must follow the switch back to item 1 and not stay on item 2, since
        // the restart below equips what is stored.
        Assert.Equal(names[1], PlayerPrefs.GetString(CurrentKey(category)));
        Assert.Equal(Chosen(category, 1), Shown(category));

        game.Start();
        (row, _, _) = SceneRow(category);
        // Item 2 is SELECT and not BUY, so its ownership survived although it was not the equipped
        // one.
        Assert.Equal(("EQUIPPED", "SELECT"), (ButtonLabel(Slot(row, 1)), ButtonLabel(Slot(row, 2))));
        foreach (int i in new[] { 1, 2 })
        {
            Assert.True(OwnedLabel(Slot(row, i)).activeSelf);
            Assert.False(PriceText(Slot(row, i)).activeSelf);
        }
        Assert.Equal(Chosen(category, 1), Shown(category));
    }

    /// <summary>
    /// Gives a row with the prices and names of its items, in which index i belongs to slot i. The
    /// row belongs to the running shop, so call this again after a restart. A category other than
    /// 0, 1 or 2 falls through to the hats.
    /// </summary>
    static (GameObject Row, int[] Prices, string[] Names) SceneRow(int category)
    {
        var shop = ShopManager.Instance;
        return category switch
        {
            0 => (shop.ChibiColorSlideGroup, shop.chibiColors.Select(c => c.Price).ToArray(), shop.chibiColors.Select(c => c.ColorName).ToArray()),
            1 => (shop.PlatformColorSlideGroup, shop.platformColors.Select(c => c.Price).ToArray(), shop.platformColors.Select(c => c.ColorName).ToArray()),
            2 => (shop.BackgroundColorSlideGroup, shop.backgroundColors.Select(c => c.Price).ToArray(), shop.backgroundColors.Select(c => c.ColorName).ToArray()),
            _ => (shop.HatsSlideGroup, shop.hatsShops.Select(c => c.Price).ToArray(), shop.hatsShops.Select(c => c.HatName).ToArray()),
        };
    }

    /// <summary>
    /// Uses the same category numbers as SceneRow, Shown and Chosen; a new row has to be added to
    /// all four alike.
    /// </summary>
    static string CurrentKey(int category) => category switch
    {
        0 => PrefsKeys.CurrentChibiColor,
        1 => PrefsKeys.CurrentPlatformColor,
        2 => PrefsKeys.CurrentBackgroundColor,
        _ => PrefsKeys.CurrentHatName,
    };

    // What the player sees of the equipped item: the recoloured material, or the stored hat's name.
    static string Shown(int category) => category switch
    {
        0 => GameManager.Instance.ChibiMaterial.color.ToString(),
        1 => GameManager.Instance.RoadsMaterial.color.ToString(),
        2 => GameManager.Instance.BackgroundSpriteRenderer.color.ToString(),
        _ => PlayerPrefs.GetString(PrefsKeys.CurrentHatName),
    };

    /// <summary>
    /// The value Shown should give once item i is equipped. Colours go through ToString on both
    /// sides so that they and hat names can be compared as plain strings.
    /// </summary>
    static string Chosen(int category, int i) => category switch
    {
        0 => ShopManager.Instance.chibiColors[i].Color.ToString(),
        1 => ShopManager.Instance.platformColors[i].Color.ToString(),
        2 => ShopManager.Instance.backgroundColors[i].Color.ToString(),
        _ => ShopManager.Instance.hatsShops[i].HatName,
    };

    [Fact]
    public void An_advertisement_unlock_shows_the_advertisement_and_unequips_the_rows_previous_item()
    {
        // The gold is put in the store through the fixture's callback, so it is there when the
        // game starts.
        using var game = new GameFixture(store: s => s.SetInt(PrefsKeys.TotalGold, 1000));
        game.RunSeconds(1f); // the rewarded advertisement has loaded
        var shop = ShopManager.Instance;
        var row = shop.PlatformColorSlideGroup;
        int ad = shop.platformColors.FindIndex(c => c.isAdRewardItem);
        // An ordinary purchase first, which gives the row an equipped item to displace and shows
        // below that buying with gold opens no advertisement.
        Click(Slot(row, 1));
        Assert.Equal("EQUIPPED", ButtonLabel(Slot(row, 1)));
        Assert.False(ADMobController.Instance.isADOpen);

        Click(Slot(row, ad));

        Assert.True(ADMobController.Instance.isADOpen);
        Assert.Equal(("SELECT", "EQUIPPED"), (ButtonLabel(Slot(row, 1)), ButtonLabel(Slot(row, ad))));
        Assert.True(Button(Slot(row, 1)).interactable);
        // The flag on the item is checked besides the button, because the two could drift apart
        // and a later refresh would read the flag.
        Assert.False(shop.platformColors[1].isCurrentlyItem);
        // Item 1 cost 250 of the 1000 gold; the advertisement item added nothing to that.
        Assert.Equal(750, PlayerPrefs.GetInt(PrefsKeys.TotalGold));
    }

    // Items marked equipped besides the content's own mark on the first item (made when no choice is stored yet),
    // the stored choice (-1: none), the item whose colour the hero wears.
    [Theory]
    [InlineData(new[] { 2 }, 1, 1)]
    [InlineData(new[] { 2, 3 }, 3, 3)]
    [InlineData(new[] { 2, 3 }, -1, 0)]
    public void At_start_up_the_stored_choice_wins_over_the_scenes_marks_and_else_the_first_mark(int[] marked, int stored, int worn)
    {
        // The marks and the stored choice are set on the built scene before the shop's start-up
        // reads them. With marks on 2 and 3 and nothing stored, item 0 still wins through the
        // content's own mark; with 3 stored, the earlier marks on 0 and 2 must lose.
        using var game = new GameFixture(built: refs =>
        {
            var items = refs.ShopManager.chibiColors;
            foreach (int i in marked) items[i].isCurrentlyItem = true;
            if (stored < 0) return;
            // A stored choice needs two entries: the item's name as its ownership key, and the
            // same name as the row's current choice.
            PlayerPrefs.SetInt(items[stored].ColorName, 1);
            PlayerPrefs.SetString(PrefsKeys.CurrentChibiColor, items[stored].ColorName);
        });
        Assert.Equal(ShopManager.Instance.chibiColors[worn].Color, game.GM.ChibiMaterial.color);
    }

    [Fact]
    public void Nothing_equipped_leaves_the_scene_colours()
    {
        // The scene is built with colours no item has, so putting any item's colour on fails here.
        var odd = new Color(0.11f, 0.22f, 0.33f, 1f);
        using var game = new GameFixture(built: refs =>
        {
            var gm = refs.GameManager;
            // Nor does any item start equipped here (a fresh store marks the starting looks).
            foreach (var c in refs.ShopManager.chibiColors) c.isCurrentlyItem = false;
            foreach (var c in refs.ShopManager.platformColors) c.isCurrentlyItem = false;
            foreach (var c in refs.ShopManager.backgroundColors) c.isCurrentlyItem = false;
            gm.ChibiMaterial.color = odd;
            gm.RoadsMaterial.color = odd;
            gm.BackgroundSpriteRenderer.color = odd;
        });
        // All three targets are compared together: start-up must skip the colouring in each row
        // that has no equipped item, not fall back to its first item.
        Assert.Equal((odd, odd, odd), (game.GM.ChibiMaterial.color, game.GM.RoadsMaterial.color, game.GM.BackgroundSpriteRenderer.color));
    }
}
