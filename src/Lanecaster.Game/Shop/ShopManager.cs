// body: game-shop
using Lanecaster.Engine;

namespace Lanecaster.Game.Shop;

/// <summary>The cosmetic shop: four rows of slots, purchases with gold or by rewarded advertisement, and the equipped items.</summary>
public class ShopManager : Behaviour
{
    /// <summary>A hero colour item.</summary>
    [Serializable]
    public class ChibiColors
    {
        public string ColorName = "";
        public Color Color;
        public int Price;
        public bool isBuy;
        public bool isCurrentlyItem;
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

    public List<ChibiColors> chibiColors = new();
    public List<PlatformColors> platformColors = new();
    public List<BackgroundColors> backgroundColors = new();
    public List<HatsShop> hatsShops = new();

    public override void Awake() { }

    public override void Start() { }

    // Slot rows, built once at start-up; slot i of a row is the row's child i.

    public void FillChibiColorsSlots() { }

    public void FillPlatformColorsSlots() { }

    public void FillBackgroundColorsSlots() { }

    public void FillHatsSlots() { }

    // Slot clicks: the slot button, the owned label and the price group of the clicked slot.

    public void OnShopItemButtonClicked(int index, GameObject buttonGO, GameObject ownedTextGO, GameObject priceParentGO) { }

    public void OnPlatformItemButtonClicked(int index, GameObject buttonGOForPlatform, GameObject ownedTextGOForPlatform, GameObject priceParentGOForPlatform) { }

    public void OnBackgroundItemButtonClicked(int index, GameObject buttonGOForBackground, GameObject ownedTextGOForBackground, GameObject priceParentGOForBackground) { }

    public void OnHatsItemButtonClicked(int index, GameObject HatsbuttonGO, GameObject HatsownedTextGO, GameObject HatspriceParentGO) { }

    /// <summary>True only when the price is strictly below the stored total.</summary>
    public bool HasEnoughGolds(int amount) { return default; }

    public bool HasEnoughGoldsForPlatformColor(int amount) { return default; }

    public bool HasEnoughGoldsForBackgroundColor(int amount) { return default; }

    public bool HasEnoughGoldsForHat(int amount) { return default; }

    public void UseGolds(int amount) { }

    public void UseGoldsForPlatformColor(int amount) { }

    public void UseGoldsForBackgroundColor(int amount) { }

    public void UseGoldsForHats(int amount) { }

    public void SetCurrentlyChibiMaterial(int index) { }

    public void SetCurrentlyPlatformMaterial(int index) { }

    public void SetCurrentlyBackgroundMaterial(int index) { }

    public void SetCurrentlyHat(int index) { }

    /// <summary>Shows the equipped hat on a freshly spawned hero, or none.</summary>
    public void WearCurrentHatAfterChibiSpawn(GameObject InstantiatedChibi) { }
}
