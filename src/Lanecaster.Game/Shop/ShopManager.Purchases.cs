/*
 * Turns a click on a shop slot into a purchase, an equip or an unlock, and records the result in
 * PlayerPrefs. Four public handlers pick the item from their own list and pass its flags to
 * ItemClicked by reference, so the list's own element changes. They also pass delegates that clear
 * the row, test and spend gold, and apply the item. The start-up code reads the stored keys back.
 * A hat goes at once on a living hero, and on a new one through WearCurrentHatAfterChibiSpawn.
 */
using Lanecaster.Engine;
using Lanecaster.Game.Content;
using Lanecaster.Game.Hero;
using Lanecaster.Game.Level;
using Lanecaster.Game.Services;
using Lanecaster.Game.UI;
using Lanecaster.Game.Audio;

namespace Lanecaster.Game.Shop;

public partial class ShopManager
{
    /// <summary>
    /// ResetRow recognises the slot to release by this exact text, so whatever marks a slot as
    /// equipped has to write the same characters; ShowButtonState does so with its own literal at
    /// start-up.
    /// </summary>
    const string EquippedLabel = "EQUIPPED";

    // Slot clicks: the slot button, the owned label and the price group of the clicked slot.

    public void OnShopItemButtonClicked(int index, GameObject buttonGO, GameObject ownedTextGO, GameObject priceParentGO)
    {
        var item = chibiColors[index];
        ItemClicked(index, item.ColorName, item.Price, ref item.isBuy, ref item.isCurrentlyItem, ref item.isAdRewardItem,
            buttonGO, ownedTextGO, priceParentGO, ChibiColorSlideGroup, j => chibiColors[j].isCurrentlyItem = false,
            HasEnoughGolds, UseGolds, SetCurrentlyChibiMaterial);
    }

    public void OnPlatformItemButtonClicked(int index, GameObject buttonGOForPlatform, GameObject ownedTextGOForPlatform, GameObject priceParentGOForPlatform)
    {
        var item = platformColors[index];
        ItemClicked(index, item.ColorName, item.Price, ref item.isBuy, ref item.isCurrentlyItem, ref item.isAdRewardItem,
            buttonGOForPlatform, ownedTextGOForPlatform, priceParentGOForPlatform, PlatformColorSlideGroup,
            j => platformColors[j].isCurrentlyItem = false,
            HasEnoughGoldsForPlatformColor, UseGoldsForPlatformColor, SetCurrentlyPlatformMaterial);
    }

    public void OnBackgroundItemButtonClicked(int index, GameObject buttonGOForBackground, GameObject ownedTextGOForBackground, GameObject priceParentGOForBackground)
    {
        var item = backgroundColors[index];
        ItemClicked(index, item.ColorName, item.Price, ref item.isBuy, ref item.isCurrentlyItem, ref item.isAdRewardItem,
            buttonGOForBackground, ownedTextGOForBackground, priceParentGOForBackground, BackgroundColorSlideGroup,
            j => backgroundColors[j].isCurrentlyItem = false,
            HasEnoughGoldsForBackgroundColor, UseGoldsForBackgroundColor, SetCurrentlyBackgroundMaterial);
    }

    public void OnHatsItemButtonClicked(int index, GameObject HatsbuttonGO, GameObject HatsownedTextGO, GameObject HatspriceParentGO)
    {
        var item = hatsShops[index];
        ItemClicked(index, item.HatName, item.Price, ref item.isBuy, ref item.isCurrentlyItem, ref item.isAdRewardItem,
            HatsbuttonGO, HatsownedTextGO, HatspriceParentGO, HatsSlideGroup, j => hatsShops[j].isCurrentlyItem = false,
            HasEnoughGoldsForHat, UseGoldsForHats, SetCurrentlyHat);
    }

    /// <summary>
    /// The click paths shared by the four rows, tested in order against the flags as they stand at each test:
    /// buy with gold, refuse for lack of gold, equip an owned item, unlock by advertisement.
    /// </summary>
    void ItemClicked(int index, string name, int price, ref bool isBuy, ref bool isCurrentlyItem, ref bool isAdRewardItem,
        GameObject buttonGO, GameObject ownedTextGO, GameObject priceParentGO, GameObject row, Action<int> clearCurrent,
        Func<int, bool> hasEnough, Action<int> spend, Action<int> apply)
    {
        bool bought = false;
        // An exact match is enough: 200 gold buys an item priced 200 and leaves 0. Items still to
        // be unlocked by advertisement are kept out, however much gold is stored.
        if (hasEnough(price) && !isBuy && !isAdRewardItem)
        {
            // The row is reset before this slot is marked. The other way round, ResetRow would
            // meet the fresh EQUIPPED label, turn it back to SELECT and clear the flag just set.
            ResetRow(row, clearCurrent);
            ownedTextGO.SetActive(true);
            priceParentGO.SetActive(false);
            isBuy = true;
            MarkEquipped(buttonGO);
            isCurrentlyItem = true;
            apply(index);
            spend(price);
            // ReadOwnership looks only for the presence of this key, not for the 1. The item's
            // name is the key, so two items with one name would share their ownership, even across
            // rows.
            PlayerPrefs.SetInt(name, 1);
            bought = true;
            Sound.Play(Sfx.Buy);
        }
        if (!bought && !hasEnough(price) && !isBuy && !isAdRewardItem)
        {
            StartCoroutine(UIManager.Instance.ShowNotEnoughMoney());
            Debug.Log("PARAN YOK");
            Sound.Play(Sfx.NotEnoughGold);
        }
        // A gold purchase in this same click has already set isCurrentlyItem, so it does not run
        // on into a second equip and a second sound. An owned item that is already equipped
        // matches no branch.
        if (isBuy && !isCurrentlyItem)
        {
            ResetRow(row, clearCurrent);
            apply(index);
            MarkEquipped(buttonGO);
            isCurrentlyItem = true;
            Sound.Play(Sfx.Equip);
        }
        if (isAdRewardItem && !isBuy)
        {
            // Granted within the click whatever becomes of the advertisement.
            ADMobController.Instance.OdulluReklamGoster();
            ResetRow(row, clearCurrent);
            ownedTextGO.SetActive(true);
            // Start-up wrote WATCH AD on this label for an item to be unlocked, so showing it is
            // not enough; the gold branch can rely on OWNED being there already.
            Label(ownedTextGO).text = "OWNED";
            priceParentGO.SetActive(false);
            isBuy = true;
            MarkEquipped(buttonGO);
            buttonGO.transform.GetChild(Children.SlotButton.AdMarker).gameObject.SetActive(false);
            isCurrentlyItem = true;
            isAdRewardItem = false;
            apply(index);
            PlayerPrefs.SetInt(name, 1);
        }
    }

    // The previously equipped slot is found by its label.
    static void ResetRow(GameObject row, Action<int> clearCurrent)
    {
        var t = row.transform;
        // Child j of the row and item j of the list are taken as a pair: a row with more children
        // than items would make clearCurrent index past the end of its list.
        for (int j = 0; j < t.childCount; j++)
        {
            var buttonObject = t.GetChild(j).GetChild(Children.Slot.Button).gameObject;
            var label = Label(buttonObject.transform.GetChild(Children.SlotButton.Label).gameObject);
            if (label.text == EquippedLabel)
            {
                buttonObject.GetComponent<Button>()!.interactable = true;
                label.text = "SELECT";
            }
            clearCurrent(j);
        }
    }

    static void MarkEquipped(GameObject buttonGO)
    {
        buttonGO.GetComponent<Button>()!.interactable = false;
        Label(buttonGO.transform.GetChild(Children.SlotButton.Label).gameObject).text = EquippedLabel;
    }

    /// <summary>True when the stored total covers the price.</summary>
    public bool HasEnoughGolds(int amount) => PlayerPrefs.GetInt(PrefsKeys.TotalGold) >= amount;

    public bool HasEnoughGoldsForPlatformColor(int amount) => HasEnoughGolds(amount);

    public bool HasEnoughGoldsForBackgroundColor(int amount) => HasEnoughGolds(amount);

    public bool HasEnoughGoldsForHat(int amount) => HasEnoughGolds(amount);

    public void UseGolds(int amount)
    {
        // Read, subtract, store: 500 with a price of 200 becomes 300. The amount is not checked
        // here; ItemClicked asks HasEnoughGolds first. The gold texts are refreshed only after the
        // new total is stored.
        PlayerPrefs.SetInt(PrefsKeys.TotalGold, PlayerPrefs.GetInt(PrefsKeys.TotalGold) - amount);
        UIManager.Instance.GoldTextsUpdate();
    }

    public void UseGoldsForPlatformColor(int amount) => UseGolds(amount);

    public void UseGoldsForBackgroundColor(int amount) => UseGolds(amount);

    public void UseGoldsForHats(int amount) => UseGolds(amount);

    public void SetCurrentlyChibiMaterial(int index)
    {
        // The choice is stored by name rather than by index, so reordering the list keeps it.
        // ReadOwnership and Equipped compare against this value at the next start.
        PlayerPrefs.SetString(PrefsKeys.CurrentChibiColor, chibiColors[index].ColorName);
        GameManager.Instance.ChibiMaterial.color = chibiColors[index].Color;
    }

    public void SetCurrentlyPlatformMaterial(int index)
    {
        PlayerPrefs.SetString(PrefsKeys.CurrentPlatformColor, platformColors[index].ColorName);
        GameManager.Instance.RoadsMaterial.color = platformColors[index].Color;
    }

    public void SetCurrentlyBackgroundMaterial(int index)
    {
        PlayerPrefs.SetString(PrefsKeys.CurrentBackgroundColor, backgroundColors[index].ColorName);
        GameManager.Instance.BackgroundSpriteRenderer.color = backgroundColors[index].Color;
    }

    public void SetCurrentlyHat(int index)
    {
        // Stored before the hero is looked at: PutOnCurrentHat is given no hat name but reads this
        // key, and with no hero present the stored name is what the next spawn goes by.
        PlayerPrefs.SetString(PrefsKeys.CurrentHatName, hatsShops[index].HatName);
        var hero = GameManager.Instance.InstantiatedChibi;
        // A hero destroyed by the next-level or retry button is gone; the next spawn puts the hat on.
        if (hero == null || hero.destroyed) return;
        PutOnCurrentHat(hero);
    }

    /// <summary>Shows the equipped hat on a freshly spawned hero, or none.</summary>
    public void WearCurrentHatAfterChibiSpawn(GameObject InstantiatedChibi)
    {
        if (InstantiatedChibi == null) return;
        PutOnCurrentHat(InstantiatedChibi);
    }

    // Filled and emptied within one lookup; one per thread, as scenes may run side by side in tests.
    [ThreadStatic] static List<Transform>? _heroParts;

    /// <summary>
    /// Matches object names against the stored name, so a hat item without a like-named child under
    /// the holder leaves the hero with no hat showing.
    /// </summary>
    static void PutOnCurrentHat(GameObject hero)
    {
        // Depth first, the hero first: the last active "Hats" found is the holder.
        Transform? holder = null;
        var parts = _heroParts ??= new List<Transform>(64);
        hero.GetComponentsInChildren(parts);
        foreach (var t in parts)
        {
            if (t.gameObject.name != "Hats") continue;
            holder = t;
            Debug.Log(t.gameObject.name);
        }
        // Emptied ahead of the early return too, since the static list would otherwise keep the
        // parts of a destroyed hero reachable.
        parts.Clear();
        if (holder == null) return;
        for (int i = 0; i < holder.childCount; i++) holder.GetChild(i).gameObject.SetActive(false);
        for (int i = 0; i < holder.childCount; i++)
        {
            var hat = holder.GetChild(i).gameObject;
            if (hat.name == PlayerPrefs.GetString(PrefsKeys.CurrentHatName)) hat.SetActive(true);
        }
    }
}
