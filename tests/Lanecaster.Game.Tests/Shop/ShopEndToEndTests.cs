/*
 * Plays one full round of earning, buying and restarting. A bot completes four levels, then taps
 * on real widgets open the shop, buy a hero colour and close the shop again. The game is then
 * started anew on the same RestartableGame, and ownership, material colour and gold must come back
 * from what was saved. The item's index links the two halves, while the shop manager is looked up
 * again after the restart.
 */
using Lanecaster.Engine;
using Lanecaster.Game.Autoplay;
using Lanecaster.Game.Content;
using Lanecaster.Game.Hero;
using Lanecaster.Game.Level;
using Lanecaster.Game.Shop;
using Lanecaster.Game.UI;

namespace Lanecaster.Game.Tests.Shop;

public class ShopEndToEndTests
{
    /// <summary>Presses and lifts the primary pointer over a widget's centre, one frame each, as a finger would.</summary>
    static void Tap(HeadlessHost host, GameObject widget)
    {
        // The rectangle holds x, y, width and height in X, Y, Z and W, so x = 100 with width 40 is
        // tapped at 120.
        var r = widget.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(r.Z > 0 && r.W > 0, widget.name + " is not on screen");
        host.PointerDown(r.X + r.Z / 2, r.Y + r.W / 2);
        host.Frame();
        host.PointerUp();
        host.Frame();
    }

    [Fact]
    public void The_bot_earns_gold_the_player_buys_and_equips_and_a_restart_keeps_it()
    {
        using var game = new RestartableGame().Start(seed: 7);
        var runner = new AutoplayRunner(new AutoplayOptions { Levels = 4 });
        game.Host.BeforeFrame = runner.Tick;
        // The limit is 72,000 frames, twenty minutes at 60 per second, so a stuck bot fails the
        // next assertion instead of hanging.
        for (int i = 0; i < 60 * 60 * 20 && !runner.Finished; i++) game.Host.Frame();
        // Unhooked so that the bot can't act between the taps below.
        game.Host.BeforeFrame = null;
        Assert.Equal(4, runner.LevelsCompleted);
        int gold = PlayerPrefs.GetInt(PrefsKeys.TotalGold);

        // The dearest hero colour the earnings cover, bought through the shop's own buttons.
        var shop = ShopManager.Instance;
        int index = shop.chibiColors.FindLastIndex(c => !c.isBuy && !c.isAdRewardItem && c.Price > 0 && c.Price <= gold);
        Assert.True(index > 0, $"four levels paid {gold}, enough for nothing");
        var item = shop.chibiColors[index];
        var ui = UIManager.Instance;
        Tap(game.Host, ui.LevelFinishPanel.GetComponentsInChildren<Button>().First(b => b.gameObject.name == UiNames.ShopButton).gameObject);
        Assert.True(ui.ShopPanel.activeInHierarchy);
        var row = shop.ChibiColorSlideGroup;
        var slot = row.transform.GetChild(index);
        var scroll = row.GetComponent<HorizontalScrollRow>()!;
        // Scrolls in proportion to the index, as Tap needs the slot on screen: item 5 of 11 sits
        // halfway.
        scroll.ScrollTo(scroll.maxScrollOffset * index / (shop.chibiColors.Count - 1));
        game.Host.Frame();
        Tap(game.Host, slot.GetChild(Children.Slot.Button).gameObject);

        Assert.Equal("EQUIPPED", ShopHarness.ButtonLabel(slot));
        Assert.Equal(gold - item.Price, PlayerPrefs.GetInt(PrefsKeys.TotalGold));
        Assert.Equal((gold - item.Price).ToString(), ui.GoldTextShop.text);
        Assert.Equal(item.Color, GameManager.Instance.ChibiMaterial.color);
        Tap(game.Host, ui.ShopPanel.transform.Find(Lanecaster.Game.Content.ShopContent.CloseButtonName)!.gameObject);
        Assert.False(ui.ShopPanel.activeInHierarchy);

        game.Start(seed: 7);
        shop = ShopManager.Instance;
        var again = shop.chibiColors[index];
        Assert.True(again.isBuy);
        Assert.True(again.isCurrentlyItem);
        Assert.Equal("EQUIPPED", ShopHarness.ButtonLabel(shop.ChibiColorSlideGroup.transform.GetChild(index)));
        Assert.Equal(again.Color, GameManager.Instance.ChibiMaterial.color);
        Assert.Equal(gold - item.Price, PlayerPrefs.GetInt(PrefsKeys.TotalGold));
    }
}
