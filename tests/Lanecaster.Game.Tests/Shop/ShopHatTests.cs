/*
 * Checks that a hat bought in the shop ends up shown on the hero, whether the purchase or the
 * spawn comes first. The first three tests click slots in the scene's hat row, then read the
 * active children of the hero's "Hats" transform and the stored hat name. The last two call the
 * shop's wearing routine directly on a small hand-built hero, to pin down which holder it picks.
 * The Holder overloads share a name but not a job: given a GameObject it finds a holder, given a
 * Transform it builds one.
 */
using Lanecaster.Engine;
using Lanecaster.Game.Level;
using Lanecaster.Game.Shop;
using static Lanecaster.Game.Tests.Shop.ShopHarness;

namespace Lanecaster.Game.Tests.Shop;

public class ShopHatTests
{
    static IEnumerable<string> Worn(GameObject hero) => Worn(Holder(hero));

    /// <summary>
    /// The filter runs when the sequence is read; hats switched off drop out, so a bare head gives
    /// an empty sequence.
    /// </summary>
    static IEnumerable<string> Worn(Transform holder) => holder.Children.Where(c => c.gameObject.activeSelf).Select(c => c.gameObject.name);

    /// <summary>
    /// The search passes over inactive branches, and Last throws when the hero has no active "Hats"
    /// transform.
    /// </summary>
    static Transform Holder(GameObject hero) => hero.GetComponentsInChildren<Transform>().Last(t => t.gameObject.name == "Hats");

    [Fact]
    public void A_hat_bought_while_the_hero_lives_is_worn_at_once()
    {
        using var game = new GameFixture();
        game.NoEscapes();
        game.StartLevel();
        PlayerPrefs.SetInt(PrefsKeys.TotalGold, 5000);
        var shop = ShopManager.Instance;
        var hero = game.GM.InstantiatedChibi!;
        Assert.Empty(Worn(hero));

        Click(Slot(shop.HatsSlideGroup, 1));
        Assert.Equal([shop.hatsShops[1].HatName], Worn(hero));

        Click(Slot(shop.HatsSlideGroup, 0));
        Assert.Equal([shop.hatsShops[0].HatName], Worn(hero));
        Assert.Equal(shop.hatsShops[0].HatName, PlayerPrefs.GetString(PrefsKeys.CurrentHatName));
    }

    [Fact]
    public void A_hat_bought_before_the_first_spawn_is_worn_from_the_spawn_on()
    {
        using var game = new GameFixture();
        game.NoEscapes();
        PlayerPrefs.SetInt(PrefsKeys.TotalGold, 5000);
        var shop = ShopManager.Instance;
        Click(Slot(shop.HatsSlideGroup, 2));
        Assert.Null(game.GM.InstantiatedChibi);

        game.StartLevel();
        Assert.Equal([shop.hatsShops[2].HatName], Worn(game.GM.InstantiatedChibi!));
    }

    [Fact]
    public void A_hat_bought_after_the_hero_is_gone_waits_for_the_next_spawn()
    {
        using var game = new GameFixture();
        game.NoEscapes();
        game.StartLevel();
        PlayerPrefs.SetInt(PrefsKeys.TotalGold, 5000);
        var shop = ShopManager.Instance;
        // The next-level and retry buttons destroy the hero and leave the reference behind.
        var gone = game.GM.InstantiatedChibi!;
        // Found while the hero still exists, so the old hats can be inspected after the
        // destruction.
        var goneHolder = Holder(gone);
        Component.Destroy(gone);
        game.Frame();
        Assert.True(gone.destroyed);

        Click(Slot(shop.HatsSlideGroup, 1));
        Assert.Empty(Worn(goneHolder));
        Assert.Equal(shop.hatsShops[1].HatName, PlayerPrefs.GetString(PrefsKeys.CurrentHatName));

        game.StartLevel();
        Assert.Equal([shop.hatsShops[1].HatName], Worn(game.GM.InstantiatedChibi!));
    }

    [Fact]
    public void The_last_holder_in_depth_first_order_wins_and_each_is_logged()
    {
        using var game = new GameFixture();
        PlayerPrefs.SetString(PrefsKeys.CurrentHatName, "Cap");
        // hero { A { Hats { Cap } }, B { Hats { Cap, Bow } } }: the holder under B is found last.
        var hero = new GameObject("Hero");
        var first = Holder(Under(hero, "A"), "Cap");
        var last = Holder(Under(hero, "B"), "Cap", "Bow");
        // Both holders start with their hats shown, so Bow being off afterwards can only come from
        // the call, which keeps Cap, the stored name.
        foreach (var t in first.Children.Concat(last.Children)) t.gameObject.SetActive(true);
        using var log = Debug.Capture();

        ShopManager.Instance.WearCurrentHatAfterChibiSpawn(hero);

        Assert.Equal(["Hats", "Hats"], log.Lines);
        Assert.True(first.GetChild(0).gameObject.activeSelf);
        Assert.Equal([true, false], last.Children.Select(c => c.gameObject.activeSelf));
    }

    [Fact]
    public void An_inactive_holder_is_not_a_holder_and_no_stored_hat_shows_none()
    {
        using var game = new GameFixture();
        var hero = new GameObject("Hero");
        var hidden = Holder(Under(hero, "A"), "Cap");
        hidden.gameObject.SetActive(false);
        var shown = Holder(Under(hero, "B"), "Cap");
        shown.GetChild(0).gameObject.SetActive(true);
        using var log = Debug.Capture();

        ShopManager.Instance.WearCurrentHatAfterChibiSpawn(hero);

        // Only the holder under B is logged; with no name stored to match, its Cap goes from shown
        // to hidden.
        Assert.Equal(["Hats"], log.Lines);
        Assert.False(shown.GetChild(0).gameObject.activeSelf);
    }

    static Transform Under(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go.transform;
    }

    /// <summary>
    /// Builds a "Hats" transform, the name the shop searches for, with its hats switched off; a
    /// test turns on those it needs.
    /// </summary>
    static Transform Holder(Transform parent, params string[] hats)
    {
        var holder = Under(parent.gameObject, "Hats");
        foreach (var h in hats) Under(holder.gameObject, h).gameObject.SetActive(false);
        return holder;
    }
}
