/*
 * Checks how the shop turns its item lists and the stored keys into slots: which label, marker,
 * price and button state each item gets. Most tests either refill the hero row with made-up items,
 * whose flags are then combined with what is stored, or look at the rows the scene builds at
 * start-up. Stored keys have to be in place before a row is filled, because the fill reads them.
 * The last tests check the catalogue's names, on which ownership keys and hat models depend, and
 * the colouring of prices by the gold in hand.
 */
using Lanecaster.Engine;
using Lanecaster.Game.Level;
using Lanecaster.Game.Shop;
using Lanecaster.Game.UI;
using static Lanecaster.Game.Tests.Shop.ShopHarness;

namespace Lanecaster.Game.Tests.Shop;

public class ShopSlotTests
{
    // Every combination of the three preset flags, with nothing stored: the first matching button rule decides.
    [Theory]
    [InlineData(false, false, false, "BUY", false, true)]
    [InlineData(false, false, true, "", true, true)]
    [InlineData(false, true, false, "EQUIPPED", false, false)]
    [InlineData(false, true, true, "EQUIPPED", false, false)]
    [InlineData(true, false, false, "SELECT", false, true)]
    [InlineData(true, false, true, "", true, true)]
    [InlineData(true, true, false, "EQUIPPED", false, false)]
    [InlineData(true, true, true, "EQUIPPED", false, false)]
    public void Button_state_follows_the_first_matching_rule(bool buy, bool current, bool ad, string label, bool marker, bool interactable)
    {
        using var game = new GameFixture();
        // The rules rank equipped first, then advertisement, then owned, then buyable. So owned
        // plus advertisement gives the marker with an empty label and not SELECT, while adding the
        // equipped flag gives EQUIPPED without a marker.
        var row = FillHeroRow(ShopManager.Instance, HeroItem("Tested", 150, buy, current, ad));
        var slot = Slot(row, 0);
        Assert.Equal(label, ButtonLabel(slot));
        Assert.Equal(marker, MarkerShown(slot));
        // Only the equipped state locks the button; the other states still accept a click.
        Assert.Equal(interactable, Button(slot).interactable);
    }

    [Theory]
    // owned: price text hidden, owned label shown with the template's own text
    [InlineData(true, false, true, "OWNED", false)]
    // an advertisement item still to unlock: the label says so, the price group stays hidden
    [InlineData(false, true, true, "WATCH AD", false)]
    // buyable: label hidden (and readied for the purchase), price shown
    [InlineData(false, false, false, "OWNED", true)]
    public void Owned_label_and_price_follow_the_flags(bool buy, bool ad, bool ownedActive, string ownedText, bool priceShown)
    {
        using var game = new GameFixture();
        var row = FillHeroRow(ShopManager.Instance, HeroItem("Tested", 150, buy, ad: ad));
        var slot = Slot(row, 0);
        Assert.Equal(ownedActive, OwnedLabel(slot).activeSelf);
        Assert.Equal(ownedText, OwnedText(slot));
        // Both the group and the text inside it must be active, as either one alone can hide the
        // price.
        Assert.Equal(priceShown, PriceGroup(slot).activeSelf && PriceText(slot).activeSelf);
        if (priceShown) Assert.Equal("150", PriceText(slot).GetComponent<Text>()!.text);
    }

    [Fact]
    public void First_run_shows_the_starting_looks_in_use_and_buy_with_price_or_the_advertisement_marker()
    {
        using var game = new GameFixture();
        var shop = ShopManager.Instance;
        // The looks the game starts in are the ones in use; no hat is worn yet.
        foreach (var row in new[] { shop.ChibiColorSlideGroup, shop.PlatformColorSlideGroup, shop.BackgroundColorSlideGroup })
        {
            Assert.Equal("EQUIPPED", ButtonLabel(Slot(row, 0)));
            // Single fails on none as well as on two, so the first slot is the only one equipped
            // in its row.
            Assert.Single(Labels(row), l => l == "EQUIPPED");
            Assert.True(row.transform.childCount >= 5);
        }
        Assert.DoesNotContain("EQUIPPED", Labels(shop.HatsSlideGroup));
        var hats = shop.HatsSlideGroup;
        for (int i = 0; i < shop.hatsShops.Count; i++)
        {
            var item = shop.hatsShops[i];
            var slot = Slot(hats, i);
            // A hat's button has either a label or the marker: an advertisement hat shows the
            // marker with an empty label, and the others show BUY with their price.
            Assert.Equal(item.isAdRewardItem ? "" : "BUY", ButtonLabel(slot));
            Assert.Equal(item.isAdRewardItem, MarkerShown(slot));
            if (!item.isAdRewardItem) Assert.Equal(item.Price.ToString(), PriceText(slot).GetComponent<Text>()!.text);
        }
    }

    [Fact]
    public void A_stored_choice_is_the_only_look_in_use_of_its_row()
    {
        // The catalogue's second hero colour, bought and chosen in an earlier run.
        using var game = new GameFixture(store: s =>
        {
            s.SetInt("Sky Blue", 1);
            s.SetString(PrefsKeys.CurrentChibiColor, "Sky Blue");
        });
        var row = ShopManager.Instance.ChibiColorSlideGroup;
        // Guards the test's own assumption: if the catalogue's second colour were renamed, the
        // stored name would match no item and the checks below would mislead.
        Assert.Equal("Sky Blue", ShopManager.Instance.chibiColors[1].ColorName);
        // The first item is the starting look on a fresh store; with a choice stored it is merely
        // owned, hence SELECT and not BUY.
        Assert.Equal("SELECT", ButtonLabel(Slot(row, 0)));
        Assert.Equal("EQUIPPED", ButtonLabel(Slot(row, 1)));
        Assert.Single(Labels(row), l => l == "EQUIPPED");
    }

    [Theory]
    [InlineData(false, "SELECT")]
    [InlineData(true, "EQUIPPED")]
    public void A_stored_key_owns_an_advertisement_item_and_clears_its_flag(bool storedAsCurrent, string label)
    {
        using var game = new GameFixture();
        // Stored before the fill, which is when an item's name is looked up as its ownership key.
        PlayerPrefs.SetInt("Lucky", 1);
        if (storedAsCurrent) PlayerPrefs.SetString(PrefsKeys.CurrentChibiColor, "Lucky");
        var item = HeroItem("Lucky", ad: true);
        var row = FillHeroRow(ShopManager.Instance, item);
        Assert.True(item.isBuy);
        // If the flag stayed set, the advertisement rule would come before the owned one, and the
        // slot would show the marker in place of SELECT.
        Assert.False(item.isAdRewardItem);
        Assert.Equal(storedAsCurrent, item.isCurrentlyItem);
        Assert.Equal(label, ButtonLabel(Slot(row, 0)));
        Assert.False(MarkerShown(Slot(row, 0)));
    }

    [Fact]
    public void The_fill_sets_flags_and_never_clears_them()
    {
        using var game = new GameFixture();
        PlayerPrefs.SetInt("Stored", 1);
        PlayerPrefs.SetString(PrefsKeys.CurrentChibiColor, "Stored");
        // Preset carries the equipped flag itself and Stored gets it from the store. The fill does
        // not take the first away, so two slots read EQUIPPED; whoever wants a single one must
        // clear the flags before filling.
        var row = FillHeroRow(ShopManager.Instance, HeroItem("Preset", buy: true, current: true), HeroItem("Stored"));
        Assert.Equal(["EQUIPPED", "EQUIPPED"], Labels(row));
    }

    [Fact]
    public void Two_items_with_the_same_name_share_one_owned_key()
    {
        using var game = new GameFixture();
        PlayerPrefs.SetInt("Twin", 1);
        var hero = HeroItem("Twin");
        // Only the name decides ownership: the one key "Twin" makes slots 0 and 2 owned, despite
        // the different price of 999, and leaves Other at BUY.
        var row = FillHeroRow(ShopManager.Instance, hero, HeroItem("Other"), HeroItem("Twin", 999));
        Assert.Equal(["SELECT", "BUY", "SELECT"], Labels(row));
    }

    [Fact]
    public void An_empty_list_builds_no_slots_and_still_destroys_the_template()
    {
        using var game = new GameFixture();
        var row = FillHeroRow(ShopManager.Instance);
        // The reference is kept so that the destroyed flag can be read after the frame in which
        // the template goes.
        var template = ShopManager.Instance.ItemTemplate;
        game.Frame();
        Assert.Equal(0, row.transform.childCount);
        Assert.True(template.destroyed);
    }

    [Fact]
    public void Each_scene_row_holds_one_slot_per_item_and_the_templates_are_gone()
    {
        using var game = new GameFixture();
        var shop = ShopManager.Instance;
        // Equal counts also show that no template is left behind as an extra child of a row.
        Assert.Equal(shop.chibiColors.Count, shop.ChibiColorSlideGroup.transform.childCount);
        Assert.Equal(shop.platformColors.Count, shop.PlatformColorSlideGroup.transform.childCount);
        Assert.Equal(shop.backgroundColors.Count, shop.BackgroundColorSlideGroup.transform.childCount);
        Assert.Equal(shop.hatsShops.Count, shop.HatsSlideGroup.transform.childCount);
        Assert.All(new[] { shop.ItemTemplate, shop.PlatformItemTemplate, shop.BackgroundItemTemplate, shop.HatsItemTemplate }, t => Assert.True(t.destroyed));
        // The working fields end on the last slot of each row.
        Assert.Same(shop.ChibiColorSlideGroup.transform.GetChild(shop.chibiColors.Count - 1).gameObject, shop.g);
        Assert.Same(shop.HatsSlideGroup.transform.GetChild(shop.hatsShops.Count - 1).gameObject, shop.k);
    }

    [Fact]
    public void The_catalogue_names_are_distinct_and_none_is_a_fixed_key()
    {
        using var game = new GameFixture();
        var shop = ShopManager.Instance;
        var names = shop.chibiColors.Select(c => c.ColorName).Concat(shop.platformColors.Select(c => c.ColorName))
            .Concat(shop.backgroundColors.Select(c => c.ColorName)).Concat(shop.hatsShops.Select(c => c.HatName)).ToList();
        // Names serve as ownership keys in one common store, so a name used in two rows would make
        // buying one item unlock the other.
        Assert.Equal(names.Count, names.Distinct().Count());
        string[] fixedKeys = [PrefsKeys.TotalGold, PrefsKeys.CurrentLevelIndex, PrefsKeys.CurrentChibiColor,
            PrefsKeys.CurrentPlatformColor, PrefsKeys.CurrentBackgroundColor, PrefsKeys.CurrentHatName];
        // An item named like a fixed key would share its entry: buying it would overwrite the gold
        // total or a current choice.
        Assert.Empty(names.Intersect(fixedKeys));
        // Every hat has a model of its name on the hero.
        var holder = game.GM.ChibiPrefab.GetComponentsInChildren<Transform>(true).Last(t => t.gameObject.name == "Hats");
        // Compares order as well as names, with inactive models included by the search above, so
        // an extra, missing or reordered model fails.
        Assert.Equal(shop.hatsShops.Select(h => h.HatName), holder.Children.Select(c => c.gameObject.name));
    }

    // Prices the stored gold does not cover look out of reach, and come within reach as the gold grows.
    [Theory]
    [InlineData(0)]
    [InlineData(400)]
    [InlineData(5000)]
    public void Prices_out_of_reach_look_so(int gold)
    {
        using var game = new GameFixture(store: s => s.SetInt(PrefsKeys.TotalGold, gold));
        // The shop is opened and given a frame, so that the price colours are up to date with the
        // stored gold before they are read.
        game.UI.ShopButtonOpenClick();
        game.Frame();
        var shop = ShopManager.Instance;
        var row = shop.ChibiColorSlideGroup;
        int priced = 0;
        for (int i = 0; i < shop.chibiColors.Count; i++)
        {
            var item = shop.chibiColors[i];
            if (item.isBuy || item.isAdRewardItem) continue;
            priced++;
            var slot = Slot(row, i);
            // Strictly greater: with 400 gold a price of 400 is within reach and 401 is not, in
            // line with the purchase rule that an equal total buys.
            bool short_ = item.Price > gold;
            Assert.Equal(short_ ? ShopAffordability.OutOfReach : ShopAffordability.InReach, PriceText(slot).GetComponent<Text>()!.color);
            Assert.Equal(short_, slot.GetChild(3).GetComponent<Button>()!.stateColor != Color.white);
            Assert.True(slot.GetChild(3).GetComponent<Button>()!.interactable); // a tap still brings the notice
        }
        // Keeps the loop from passing without checking anything, since owned and advertisement
        // items are skipped.
        Assert.True(priced >= 3);
    }
}
