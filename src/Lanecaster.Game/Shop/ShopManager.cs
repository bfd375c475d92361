/*
 * Holds the shop's item lists and builds the slot rows from them when the scene starts. Awake
 * publishes the instance; Start then fills the four rows and puts the equipped colours back. For
 * each item a fill method clones the row's template, reads ownership from PlayerPrefs into the
 * item's flags, draws the slot from those flags and binds the click to the row's handler. The
 * flags must be read before a slot is drawn or a colour applied, as those steps look at the flags
 * and not at the ownership keys. Later clicks change the same flags and slots.
 */
using System.Globalization;
using Lanecaster.Engine;
using Lanecaster.Game.Content;
using Lanecaster.Game.Hero;
using Lanecaster.Game.Level;

namespace Lanecaster.Game.Shop;

/// <summary>The cosmetic shop: four rows of slots, purchases with gold or by rewarded advertisement, and the equipped items.</summary>
public partial class ShopManager : Behaviour
{
    /// <summary>A hero colour item.</summary>
    [Serializable]
    public class ChibiColors
    {
        /// <summary>
        /// Serves as the PlayerPrefs key that records ownership and as the value stored for the
        /// current choice, so renaming an item loses a purchase already stored under the old name.
        /// </summary>
        public string ColorName = "";
        public Color Color;
        public int Price;
        public bool isBuy;
        public bool isCurrentlyItem;
        /// <summary>
        /// Offers the item for an advertisement instead of gold; ReadOwnership turns it off for a
        /// stored purchase, ItemClicked on the unlock.
        /// </summary>
        public bool isAdRewardItem;
    }

    /// <summary>A road colour item.</summary>
    [Serializable]
    public class PlatformColors
    {
        public string ColorName = "";
        public Color Color;
        public int Price;
        public bool isBuy;
        public bool isCurrentlyItem;
        public bool isAdRewardItem;
    }

    /// <summary>A background colour item.</summary>
    [Serializable]
    public class BackgroundColors
    {
        public string ColorName = "";
        public Color Color;
        public int Price;
        public bool isBuy;
        public bool isCurrentlyItem;
        public bool isAdRewardItem;
    }

    /// <summary>A hat item; its name is also the hat's object name under the hero's "Hats".</summary>
    [Serializable]
    public class HatsShop
    {
        public string HatName = "";
        public Sprite HatSprite = null!;
        public int Price;
        public bool isBuy;
        public bool isCurrentlyItem;
        public bool isAdRewardItem;
    }

    public static ShopManager Instance = null!;

    public GameObject ChibiColorSlideGroup = null!;
    public GameObject ItemTemplate = null!;
    /// <summary>
    /// Overwritten for each slot built and left at the last one. The click listeners therefore
    /// capture local variables and not this field.
    /// </summary>
    public GameObject g = null!;
    public Button shopItemBuyButton = null!;

    public GameObject PlatformColorSlideGroup = null!;
    public GameObject PlatformItemTemplate = null!;
    public GameObject f = null!;
    public Button PlatformShopItemBuyButton = null!;

    public GameObject BackgroundColorSlideGroup = null!;
    public GameObject BackgroundItemTemplate = null!;
    public GameObject h = null!;
    public Button BackgroundShopItemBuyButton = null!;

    public GameObject HatsSlideGroup = null!;
    public GameObject HatsItemTemplate = null!;
    public GameObject k = null!;
    public Button HatShopItemBuyButton = null!;

    /// <summary>
    /// Position is identity here: item i belongs to child i of its row, and the click listeners
    /// hold i. Adding, removing or moving items after Start would break that pairing.
    /// </summary>
    public List<ChibiColors> chibiColors = new();
    public List<PlatformColors> platformColors = new();
    public List<BackgroundColors> backgroundColors = new();
    public List<HatsShop> hatsShops = new();

    public override void Awake() => Instance = this;

    public override void Start()
    {
        FillChibiColorsSlots();
        FillPlatformColorsSlots();
        FillBackgroundColorsSlots();
        FillHatsSlots();
        // Comes last because it picks items by isCurrentlyItem, which the fill methods have only
        // now brought up to date from the stored choices. Hats need no such step: they are put on
        // when a hero spawns.
        ApplyEquippedColours();
    }

    // Slot rows, built once at start-up; slot i of a row is the row's child i.

    public void FillChibiColorsSlots()
    {
        for (int i = 0; i < chibiColors.Count; i++)
        {
            var item = chibiColors[i];
            g = Instantiate(ItemTemplate, ChibiColorSlideGroup.transform);
            Preview(g).color = item.Color;
            // Has to precede the two Show calls below, which take the flags by value: read later,
            // a bought item would still be drawn as one for sale.
            ReadOwnership(item.ColorName, PrefsKeys.CurrentChibiColor, ref item.isBuy, ref item.isCurrentlyItem, ref item.isAdRewardItem);
            ShowOwnership(g, item.isBuy, item.isAdRewardItem, item.Price);
            shopItemBuyButton = SlotButton(g);
            // A copy for each pass, since the lambdas would otherwise share the one loop variable:
            // with three items, a click on any slot would pass 3, one past the last index.
            int index = i;
            var (button, owned, price) = ClickTargets(g);
            shopItemBuyButton.onClick.AddListener(() => OnShopItemButtonClicked(index, button, owned, price));
            ShowButtonState(shopItemBuyButton, item.isBuy, item.isCurrentlyItem, item.isAdRewardItem);
        }
        Destroy(ItemTemplate);
    }

    public void FillPlatformColorsSlots()
    {
        for (int i = 0; i < platformColors.Count; i++)
        {
            var item = platformColors[i];
            f = Instantiate(PlatformItemTemplate, PlatformColorSlideGroup.transform);
            Preview(f).color = item.Color;
            ReadOwnership(item.ColorName, PrefsKeys.CurrentPlatformColor, ref item.isBuy, ref item.isCurrentlyItem, ref item.isAdRewardItem);
            ShowOwnership(f, item.isBuy, item.isAdRewardItem, item.Price);
            PlatformShopItemBuyButton = SlotButton(f);
            int index = i;
            var (button, owned, price) = ClickTargets(f);
            PlatformShopItemBuyButton.onClick.AddListener(() => OnPlatformItemButtonClicked(index, button, owned, price));
            ShowButtonState(PlatformShopItemBuyButton, item.isBuy, item.isCurrentlyItem, item.isAdRewardItem);
        }
        Destroy(PlatformItemTemplate);
    }

    public void FillBackgroundColorsSlots()
    {
        for (int i = 0; i < backgroundColors.Count; i++)
        {
            var item = backgroundColors[i];
            h = Instantiate(BackgroundItemTemplate, BackgroundColorSlideGroup.transform);
            Preview(h).color = item.Color;
            ReadOwnership(item.ColorName, PrefsKeys.CurrentBackgroundColor, ref item.isBuy, ref item.isCurrentlyItem, ref item.isAdRewardItem);
            ShowOwnership(h, item.isBuy, item.isAdRewardItem, item.Price);
            BackgroundShopItemBuyButton = SlotButton(h);
            int index = i;
            var (button, owned, price) = ClickTargets(h);
            BackgroundShopItemBuyButton.onClick.AddListener(() => OnBackgroundItemButtonClicked(index, button, owned, price));
            ShowButtonState(BackgroundShopItemBuyButton, item.isBuy, item.isCurrentlyItem, item.isAdRewardItem);
        }
        Destroy(BackgroundItemTemplate);
    }

    public void FillHatsSlots()
    {
        for (int i = 0; i < hatsShops.Count; i++)
        {
            var item = hatsShops[i];
            k = Instantiate(HatsItemTemplate, HatsSlideGroup.transform);
            Preview(k).sprite = item.HatSprite;
            ReadOwnership(item.HatName, PrefsKeys.CurrentHatName, ref item.isBuy, ref item.isCurrentlyItem, ref item.isAdRewardItem);
            ShowOwnership(k, item.isBuy, item.isAdRewardItem, item.Price);
            HatShopItemBuyButton = SlotButton(k);
            int index = i;
            var (button, owned, price) = ClickTargets(k);
            HatShopItemBuyButton.onClick.AddListener(() => OnHatsItemButtonClicked(index, button, owned, price));
            ShowButtonState(HatShopItemBuyButton, item.isBuy, item.isCurrentlyItem, item.isAdRewardItem);
        }
        Destroy(HatsItemTemplate);
    }

    /// <summary>
    /// Parts of a slot are found by child position, so the templates of all four rows need the same
    /// child order. A missing component shows up as a null reference at first use.
    /// </summary>
    static Image Preview(GameObject slot) => slot.transform.GetChild(Children.Slot.Preview).gameObject.GetComponent<Image>()!;

    static Button SlotButton(GameObject slot) => slot.transform.GetChild(Children.Slot.Button).gameObject.GetComponent<Button>()!;

    /// <summary>The slot's button object, owned label and price group, in the order the click handlers take them.</summary>
    static (GameObject Button, GameObject Owned, GameObject Price) ClickTargets(GameObject slot)
    {
        var t = slot.transform;
        return (t.GetChild(Children.Slot.Button).gameObject, t.GetChild(Children.Slot.OwnedLabel).gameObject, t.GetChild(Children.Slot.PriceGroup).gameObject);
    }

    static Text Label(GameObject go) => go.GetComponent<Text>()!;

    // A stored key only ever turns flags on: flags preset in the scene stay.
    static void ReadOwnership(string name, string currentKey, ref bool isBuy, ref bool isCurrentlyItem, ref bool isAdRewardItem)
    {
        // No key means no purchase on record, and the flags keep their scene values. With keys for
        // Red and Blue, and Blue stored as the current name, Red becomes owned and Blue both owned
        // and equipped.
        if (!PlayerPrefs.HasKey(name)) return;
        isBuy = true;
        isAdRewardItem = false;
        if (name == PlayerPrefs.GetString(currentKey)) isCurrentlyItem = true;
    }

    static void ShowOwnership(GameObject slot, bool isBuy, bool isAdRewardItem, int price)
    {
        var priceGroup = slot.transform.GetChild(Children.Slot.PriceGroup).gameObject;
        var priceText = priceGroup.transform.GetChild(Children.PriceGroup.Text).gameObject;
        var owned = slot.transform.GetChild(Children.Slot.OwnedLabel).gameObject;
        if (isBuy)
        {
            // Hides the text inside the group and not the group itself, whereas a purchase made by
            // a click hides the whole group.
            priceText.SetActive(false);
            owned.SetActive(true);
        }
        else if (isAdRewardItem)
        {
            // The owned label doubles as the advertisement prompt until ItemClicked overwrites it;
            // whether it is visible is left as the template has it.
            Label(owned).text = "WATCH AD";
        }
        else
        {
            owned.SetActive(false);
            // Written now so the label reads right once a purchase shows it.
            Label(owned).text = "OWNED";
            if (!priceGroup.activeSelf)
            {
                priceGroup.SetActive(true);
                Label(priceText).text = price.ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    static void ShowButtonState(Button button, bool isBuy, bool isCurrentlyItem, bool isAdRewardItem)
    {
        var t = button.transform;
        var label = Label(t.GetChild(Children.SlotButton.Label).gameObject);
        var marker = t.GetChild(Children.SlotButton.AdMarker).gameObject;
        // The order of the tests leaves the last branch with unequipped items flagged for an
        // advertisement. An owned, unequipped item without that flag stops here, an equipped one
        // at the second test, and one for sale at the third.
        if (isBuy && !isCurrentlyItem && !isAdRewardItem)
        {
            label.text = "SELECT";
            marker.SetActive(false);
        }
        else if (isCurrentlyItem)
        {
            // Blocks clicks on the item in use. ResetRow lifts this when another slot takes over,
            // and finds the slot by the label text set next.
            button.interactable = false;
            label.text = "EQUIPPED";
            marker.SetActive(false);
        }
        else if (!isBuy && !isAdRewardItem)
        {
            button.interactable = true;
            label.text = "BUY";
            marker.SetActive(false);
        }
        else
        {
            button.interactable = true;
            label.text = "";
            marker.SetActive(true);
        }
    }

    /// <summary>
    /// Materials and the background renderer do not keep their colours between runs, so the colours of the
    /// slots marked equipped are put back at start-up; the stored choice wins over a preset one.
    /// </summary>
    void ApplyEquippedColours()
    {
        var gm = GameManager.Instance;
        if (gm == null) return;
        // A null from Equipped fails the pattern, so a row with nothing equipped, like a missing
        // material, keeps its colour as it stands and the next row is still handled.
        if (Equipped(chibiColors, c => c.ColorName, c => c.isCurrentlyItem, PrefsKeys.CurrentChibiColor) is { } hero && gm.ChibiMaterial != null)
            gm.ChibiMaterial.color = hero.Color;
        if (Equipped(platformColors, c => c.ColorName, c => c.isCurrentlyItem, PrefsKeys.CurrentPlatformColor) is { } road && gm.RoadsMaterial != null)
            gm.RoadsMaterial.color = road.Color;
        if (Equipped(backgroundColors, c => c.ColorName, c => c.isCurrentlyItem, PrefsKeys.CurrentBackgroundColor) is { } back && gm.BackgroundSpriteRenderer != null)
            gm.BackgroundSpriteRenderer.color = back.Color;
    }

    /// <summary>
    /// Works through delegates because the item classes share no base type. A flagged item with the
    /// stored name wins at once; otherwise the first flagged one is returned, or null when none is.
    /// With Red preset and Blue stored, both flagged, the answer is Blue even though Red comes
    /// first.
    /// </summary>
    static T? Equipped<T>(List<T> items, Func<T, string> name, Func<T, bool> equipped, string currentKey) where T : class
    {
        string stored = PlayerPrefs.GetString(currentKey);
        T? first = null;
        foreach (var item in items)
        {
            if (!equipped(item)) continue;
            if (name(item) == stored) return item;
            first ??= item;
        }
        return first;
    }
}
