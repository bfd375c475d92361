using Lanecaster.Engine;
using Lanecaster.Game.Content;
using Lanecaster.Game.Shop;

namespace Lanecaster.Game.Tests.Shop;

/// <summary>Reads and clicks shop slots the way the player sees and uses them.</summary>
internal static class ShopHarness
{
    public static Transform Slot(GameObject row, int i) => row.transform.GetChild(i);
    public static GameObject ButtonObject(Transform slot) => slot.GetChild(Children.Slot.Button).gameObject;
    public static Button Button(Transform slot) => ButtonObject(slot).GetComponent<Button>()!;
    public static string ButtonLabel(Transform slot) => ButtonObject(slot).transform.GetChild(Children.SlotButton.Label).gameObject.GetComponent<Text>()!.text;
    public static bool MarkerShown(Transform slot) => ButtonObject(slot).transform.GetChild(Children.SlotButton.AdMarker).gameObject.activeSelf;
    public static GameObject OwnedLabel(Transform slot) => slot.GetChild(Children.Slot.OwnedLabel).gameObject;
    public static string OwnedText(Transform slot) => OwnedLabel(slot).GetComponent<Text>()!.text;
    public static GameObject PriceGroup(Transform slot) => slot.GetChild(Children.Slot.PriceGroup).gameObject;
    public static GameObject PriceText(Transform slot) => PriceGroup(slot).transform.GetChild(Children.PriceGroup.Text).gameObject;

    /// <summary>What the slot's click listener does when the button is clicked.</summary>
    public static void Click(Transform slot) => Button(slot).onClick.Invoke();

    public static IEnumerable<string> Labels(GameObject row)
    {
        for (int i = 0; i < row.transform.childCount; i++) yield return ButtonLabel(Slot(row, i));
    }

    /// <summary>
    /// A fresh hero-colour row built from <paramref name="items"/> by the shop's own fill, with a fresh copy of the
    /// scene's slot template; the scene's own rows are left alone.
    /// </summary>
    public static GameObject FillHeroRow(ShopManager shop, params ShopManager.ChibiColors[] items)
    {
        var row = new GameObject("TestRow");
        shop.chibiColors = [.. items];
        shop.ChibiColorSlideGroup = row;
        shop.ItemTemplate = ShopContent.SlotTemplate("TestSlot", hats: false);
        shop.FillChibiColorsSlots();
        return row;
    }

    public static ShopManager.ChibiColors HeroItem(string name, int price = 100, bool buy = false, bool current = false, bool ad = false) =>
        new() { ColorName = name, Color = Color.FromBytes(10, 20, 30), Price = price, isBuy = buy, isCurrentlyItem = current, isAdRewardItem = ad };
}
