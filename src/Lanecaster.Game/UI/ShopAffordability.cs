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
        // Plain loops: this runs every frame the shop is open and allocates nothing.
        for (int i = 0; i < shop.chibiColors.Count; i++) Slot(shop.ChibiColorSlideGroup, i, shop.chibiColors[i].Price, gold);
        for (int i = 0; i < shop.platformColors.Count; i++) Slot(shop.PlatformColorSlideGroup, i, shop.platformColors[i].Price, gold);
        for (int i = 0; i < shop.backgroundColors.Count; i++) Slot(shop.BackgroundColorSlideGroup, i, shop.backgroundColors[i].Price, gold);
        for (int i = 0; i < shop.hatsShops.Count; i++) Slot(shop.HatsSlideGroup, i, shop.hatsShops[i].Price, gold);
    }

    static void Slot(GameObject? row, int i, int price, int gold)
    {
        if (row == null || i >= row.transform.childCount) return;
        var slot = row.transform.GetChild(i);
        var priceGroup = slot.GetChild(Children.Slot.PriceGroup);
        var priceText = priceGroup.GetChild(Children.PriceGroup.Text);
        // Owned and advertisement items show no price; only a price on show can be out of reach.
        bool outOfReach = priceGroup.gameObject.activeSelf && priceText.gameObject.activeSelf && price > gold;
        priceText.GetComponent<Text>()!.color = outOfReach ? OutOfReach : InReach;
        slot.GetChild(Children.Slot.Button).GetComponent<Button>()!.normalColor = outOfReach ? Dimmed : Color.white;
    }
}
