using Lanecaster.Engine;
using Lanecaster.Game.Content;
using Lanecaster.Game.Level;
using Lanecaster.Game.Shop;

namespace Lanecaster.Game.UI;

/// <summary>While the shop is open, prices the stored gold does not cover look out of reach: the price in red, its
/// button dimmed. Only the look changes: a tap still gets the not-enough-gold notice.</summary>
public class ShopAffordability : Behaviour
{
    public static readonly Color OutOfReach = Color.FromBytes(214, 64, 72);
    public static readonly Color InReach = Palette.Ink;
    static readonly Color Dimmed = new(0.62f, 0.62f, 0.66f, 1f);

    public override void Update()
    {
        var shop = ShopManager.Instance;
        if (shop == null) return;
        int gold = PlayerPrefs.GetInt(PrefsKeys.TotalGold);
        Row(shop.ChibiColorSlideGroup, shop.chibiColors.Select(i => i.Price), gold);
        Row(shop.PlatformColorSlideGroup, shop.platformColors.Select(i => i.Price), gold);
        Row(shop.BackgroundColorSlideGroup, shop.backgroundColors.Select(i => i.Price), gold);
        Row(shop.HatsSlideGroup, shop.hatsShops.Select(i => i.Price), gold);
    }

    static void Row(GameObject? row, IEnumerable<int> prices, int gold)
    {
        if (row == null) return;
        int i = 0;
        foreach (int price in prices)
        {
            if (i >= row.transform.childCount) return;
            var slot = row.transform.GetChild(i++);
            var priceGroup = slot.GetChild(Children.Slot.PriceGroup);
            // Owned and advertisement items show no price; only a price on show can be out of reach.
            bool priced = priceGroup.gameObject.activeSelf && priceGroup.GetChild(Children.PriceGroup.Text).gameObject.activeSelf;
            bool short_ = priced && price > gold;
            priceGroup.GetChild(Children.PriceGroup.Text).GetComponent<Text>()!.color = short_ ? OutOfReach : InReach;
            var button = slot.GetChild(Children.Slot.Button).GetComponent<Button>()!;
            button.normalColor = short_ ? Dimmed : Color.white;
        }
    }
}
