/*
 * Builds the shop: its catalogue, its panel with four sliding rows, a slot template for each row,
 * and the hat models worn by the hero. Build creates the ShopManager first and fills its lists,
 * then builds the panel and hands the rows and templates to the manager, and last reads the
 * finished hat list to add a model per hat. A hat's name ties its catalogue entry to its model,
 * both in the switch that shapes it and as the name of the model's object. Canvas, UIManager and
 * GameManager must already be set in the shared references, because Build reads all three.
 */
using System.Numerics;
using Lanecaster.Engine;
using Lanecaster.Game.Level;
using Lanecaster.Game.Shop;
using Lanecaster.Game.UI;
using static Lanecaster.Game.Content.Kit;
using static Lanecaster.Game.Content.Palette;

namespace Lanecaster.Game.Content;

/// <summary>The shop panel's rows, slot templates, catalogue, hat models, and ShopManager's object.</summary>
public static class ShopContent
{
    public const string PanelName = "ShopPanel";
    public const string CloseButtonName = "ShopCloseButton";
    /// <summary>
    /// The object on the hero that hats are attached to is found by this name, so the hero's model
    /// must use the same one.
    /// </summary>
    public const string HatHolderName = "Hats";

    // Canvas units (1080 x 1920).
    const float SlotWidth = 250, SlotHeight = 290, RowHeight = 300, SectionStep = 365, FirstSectionTop = 225;

    /// <summary>
    /// Run this after the interface and the world are built: it parents the panel to refs.Canvas,
    /// writes into refs.UIManager and changes refs.GameManager.ChibiPrefab.
    /// </summary>
    public static void Build(SceneRefs refs)
    {
        var shop = new GameObject("ShopManager").AddComponent<ShopManager>();
        refs.ShopManager = shop;
        // Has to come before AddHatModels at the end, which makes models from the hat list filled
        // here; with an empty list the hero would get none.
        FillCatalogue(shop);

        var panel = BuildPanel(refs.Canvas.transform, out var goldText);
        panel.AddComponent<ShopAffordability>();
        refs.UIManager.ShopPanel = panel;
        refs.UIManager.GoldTextShop = goldText;

        var rows = panel.transform.Find("Rows")!;
        // The index decides how far down the row sits, so these numbers, not the order of the
        // calls, set the layout.
        shop.ChibiColorSlideGroup = Section(rows, 0, "HERO COLOURS");
        shop.PlatformColorSlideGroup = Section(rows, 1, "ROAD COLOURS");
        shop.BackgroundColorSlideGroup = Section(rows, 2, "BACKGROUNDS");
        shop.HatsSlideGroup = Section(rows, 3, "HATS");
        // One template per row, although the three colour templates differ in nothing but their
        // names.
        shop.ItemTemplate = SlotTemplate("ChibiColorSlot", hats: false);
        shop.PlatformItemTemplate = SlotTemplate("PlatformColorSlot", hats: false);
        shop.BackgroundItemTemplate = SlotTemplate("BackgroundColorSlot", hats: false);
        shop.HatsItemTemplate = SlotTemplate("HatSlot", hats: true);

        // The models go onto the prefab itself, so heroes instantiated from it afterwards carry
        // them.
        AddHatModels(refs.GameManager.ChibiPrefab, shop.hatsShops);
    }

    // ---------- catalogue ----------

    static void FillCatalogue(ShopManager shop)
    {
        // The first item of each colour row is the look the scene starts with, owned from the start.
        shop.chibiColors.AddRange([
            Hero("Bubblegum", Bubblegum, 0, owned: true),
            Hero("Sky Blue", Color.FromBytes(110, 180, 255), 250),
            Hero("Mint Leaf", Color.FromBytes(110, 215, 165), 400),
            Hero("Sunflower", Color.FromBytes(255, 205, 70), 600),
            Hero("Cherry Red", Color.FromBytes(235, 70, 90), 0, ad: true),
            Hero("Grape Soda", Color.FromBytes(160, 110, 230), 900),
            Hero("Midnight", Color.FromBytes(62, 64, 112), 1800),
        ]);
        // A price of 0 does not mean free: the owned item and the advertisement item both have it,
        // and the flags isBuy and isAdRewardItem tell them apart.
        shop.platformColors.AddRange([
            Road("Sandstone", Palette.Road, 0, owned: true),
            Road("Pebble Grey", Color.FromBytes(196, 196, 208), 250),
            Road("Clover Field", Color.FromBytes(150, 210, 120), 450),
            Road("Rose Quartz", Color.FromBytes(245, 175, 200), 700),
            Road("Glacier", Color.FromBytes(175, 225, 245), 0, ad: true),
            Road("Lava Stone", Color.FromBytes(150, 86, 78), 1100),
            Road("Night Asphalt", Color.FromBytes(78, 80, 98), 1500),
        ]);
        // Keep the scene's starting colour at index 0 in this row and the two above, since the
        // presets below mark that index without looking at what it holds.
        shop.backgroundColors.AddRange([
            Back("Clear Sky", SkyTop, 0, owned: true),
            Back("Peach Dawn", Color.FromBytes(255, 190, 150), 300),
            Back("Aurora Teal", Color.FromBytes(90, 210, 200), 550),
            Back("Lilac Dusk", Color.FromBytes(190, 160, 240), 800),
            Back("Cotton Candy", Color.FromBytes(255, 170, 215), 0, ad: true),
            Back("Deep Space", Color.FromBytes(40, 44, 96), 1200),
            Back("Emerald Forest", Color.FromBytes(70, 150, 110), 1600),
        ]);
        // On a fresh store the starting looks are the ones in use, and the shop says so. Once a choice is
        // stored, that choice marks its item, so the preset must not mark a second one.
        if (!PlayerPrefs.HasKey(PrefsKeys.CurrentChibiColor)) shop.chibiColors[0].isCurrentlyItem = true;
        // Each row asks for its own key. A player who has stored just a road colour gets no preset
        // here, while the first hero colour and the first background are still marked.
        if (!PlayerPrefs.HasKey(PrefsKeys.CurrentPlatformColor)) shop.platformColors[0].isCurrentlyItem = true;
        if (!PlayerPrefs.HasKey(PrefsKeys.CurrentBackgroundColor)) shop.backgroundColors[0].isCurrentlyItem = true;
        // Hats have no starting item, so none is owned or marked. Each name must match a case in
        // BuildHatModel letter for letter; the sprite is only the picture in the slot, which is
        // why Party Cone and Wizard Peak can share the triangle.
        shop.hatsShops.AddRange([
            Hat("Cozy Beanie", "beanie", 250),
            Hat("Party Cone", "triangle", 400),
            Hat("Bowler", "circle", 600),
            Hat("Top Hat", "square", 900),
            Hat("Royal Crown", "diamond", 0, ad: true),
            Hat("Wizard Peak", "triangle", 1400),
        ]);
    }

    /// <summary>
    /// This helper and the two below differ in the type they create, since each row of the shop has
    /// an item class of its own. Callers name the flags so that owned and ad cannot be swapped by
    /// mistake.
    /// </summary>
    static ShopManager.ChibiColors Hero(string name, Color colour, int price, bool owned = false, bool ad = false) =>
        new() { ColorName = name, Color = colour, Price = price, isBuy = owned, isAdRewardItem = ad };

    static ShopManager.PlatformColors Road(string name, Color colour, int price, bool owned = false, bool ad = false) =>
        new() { ColorName = name, Color = colour, Price = price, isBuy = owned, isAdRewardItem = ad };

    static ShopManager.BackgroundColors Back(string name, Color colour, int price, bool owned = false, bool ad = false) =>
        new() { ColorName = name, Color = colour, Price = price, isBuy = owned, isAdRewardItem = ad };

    /// <summary>
    /// Takes no owned flag, so isBuy keeps the default of its class.
    /// </summary>
    static ShopManager.HatsShop Hat(string name, string sprite, int price, bool ad = false) =>
        new() { HatName = name, HatSprite = new Sprite(sprite), Price = price, isAdRewardItem = ad };

    // ---------- panel ----------

    static GameObject BuildPanel(Transform canvas, out Text goldText)
    {
        // The parent is the canvas, and the panel is stretched over it, so offsets from its
        // corners are offsets from the canvas edges.
        var panel = Stretch(PanelName, canvas);
        panel.AddComponent(new Image { shape = ImageShape.Rectangle, color = Cream });
        var t = panel.transform;

        Ui("ShopTitle", t, Top, new Vector2(600, 130), new Vector2(-150, -110)).Label(new Text { text = "SHOP", fontSize = 104, color = Ink });

        // The shop's gold counter: a coin and the stored total.
        var gold = Ui("ShopGold", t, TopRight, new Vector2(380, 120), new Vector2(-230, -110));
        gold.Picture(new Image { color = White, cornerRadius = 60f, shadow = true });
        Ui("Coin", gold.transform, Left, new Vector2(84, 84), new Vector2(70, 0)).Picture(new Image { shape = ImageShape.Circle, color = Gold });
        // Handed back through the out parameter so that Build can give it to the UIManager without
        // searching for it by name.
        goldText = Ui("GoldTextShop", gold.transform, Middle, new Vector2(240, 100), new Vector2(50, 0))
            .Label(new Text { text = "0", fontSize = 64, color = Ink, alignment = TextAnchor.MiddleRight });

        // Build looks this child up by name, so the two strings must stay equal.
        Stretch("Rows", t);

        var close = Ui(CloseButtonName, t, Bottom, new Vector2(520, 140), new Vector2(0, 100));
        close.AddComponent(new Image { color = Close, cornerRadius = 70f, shadow = true });
        // UIManager.Instance is read when the button is clicked, not while the panel is built, so
        // the instance need not be set yet at this point.
        close.AddComponent<Button>().onClick.AddListener(() => UIManager.Instance.ShopButtonCloseClick());
        Ui("Text", close.transform, Middle, new Vector2(500, 120)).Label(new Text { text = "CLOSE", fontSize = 64, color = White });

        // The shop starts closed.
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A titled row; the row object itself is the slide group and holds nothing but the slots.</summary>
    static GameObject Section(Transform rows, int index, string title)
    {
        // Sections start 365 apart: index 0 at 225 and index 3 at 1320, whose strip then runs from
        // 1390 to 1690. The close button reaches up to 1750 on the 1920 canvas, leaving 60 free. A
        // fifth section would end at 2055, off the canvas, so adding one means tightening these
        // constants.
        float top = FirstSectionTop + index * SectionStep;
        string name = title.Replace(' ', '_');
        Ui(name + "_Title", rows, TopLeft, new Vector2(800, 60), new Vector2(60, -(top + 30)), Left)
            .Label(new Text { text = title, fontSize = 46, color = Ink, alignment = TextAnchor.MiddleLeft });

        // The strip starts 70 below the section's top, past the 60 of the title, and half its
        // height is added because the offset goes to its centre.
        var row = Ui(name + "_Row", rows, Top, new Vector2(1080, RowHeight), new Vector2(0, -(top + 70 + RowHeight / 2)));
        row.AddComponent(new Image { shape = ImageShape.Rectangle, color = RowStrip });
        // Seven slots of 250 with gaps of 24 need 1894 units before padding, far more than the
        // 1080 on show, so the row has to scroll.
        row.AddComponent(new HorizontalScrollRow { spacing = 24f, padding = 40f });
        return row;
    }

    // ---------- slot templates ----------

    /// <summary>
    /// A slot, children in the order of <see cref="Children.Slot"/>: preview, price group (inactive, so the fill
    /// writes the price), owned label (active, so "WATCH AD" shows), button with its label and advertisement marker.
    /// </summary>
    internal static GameObject SlotTemplate(string name, bool hats)
    {
        var slot = GameObject.CreateTemplate(name);
        // A slot is 290 tall in a row of 300, which leaves 5 units above and below.
        slot.AddComponent<RectTransform>().Set(Left, new Vector2(SlotWidth, SlotHeight));
        slot.Picture(new Image { color = White, cornerRadius = 32f, shadow = true });
        var t = slot.transform;

        // The slot's parts are reached by child position, so a new part placed between these would
        // shift the later ones; add it at the end or update Children.Slot too.
        var preview = Ui("Preview", t, Top, new Vector2(170, 130), new Vector2(0, -85)).Picture(new Image { cornerRadius = 30f });
        // Hats show their sprite in ink; colour items tint the plain card with their colour.
        if (hats)
        {
            // The sprite is not chosen here, since one template serves all hats and each item
            // carries its own HatSprite.
            preview.shape = ImageShape.Sprite;
            preview.color = Ink;
        }

        // Shares its place with OwnedLabel below, so the two would print over each other if both
        // were active.
        var price = Ui("PriceGroup", t, Middle, new Vector2(220, 60), new Vector2(0, -20));
        Ui("PriceText", price.transform, Middle, new Vector2(150, 60), new Vector2(20, 0)).Label(new Text { text = "0", fontSize = 46, color = Ink });
        Ui("Coin", price.transform, Middle, new Vector2(40, 40), new Vector2(-75, 0)).Picture(new Image { shape = ImageShape.Circle, color = Gold });
        price.SetActive(false);

        Ui("OwnedLabel", t, Middle, new Vector2(230, 60), new Vector2(0, -20)).Label(new Text { text = "OWNED", fontSize = 40, color = Muted });

        var button = Ui("SlotButton", t, Bottom, new Vector2(210, 80), new Vector2(0, 55));
        button.AddComponent(new Image { color = Green, cornerRadius = 40f, shadow = true });
        button.AddComponent<Button>();
        Ui("Label", button.transform, Middle, new Vector2(200, 70)).Label(new Text { text = "BUY", fontSize = 40, color = White });

        // Covers the same 200 by 70 box as the BUY label and starts hidden, so showing it puts the
        // AD sign over that label.
        var marker = Ui("AdMarker", button.transform, Middle, new Vector2(200, 70));
        marker.Picture(new Image { color = Go, cornerRadius = 40f });
        Ui("Play", marker.transform, Middle, new Vector2(34, 34), new Vector2(-50, 0)).Picture(new Image { shape = ImageShape.Sprite, sprite = new Sprite("triangle"), color = White });
        Ui("Text", marker.transform, Middle, new Vector2(100, 60), new Vector2(20, 0)).Label(new Text { text = "AD", fontSize = 40, color = White });
        marker.SetActive(false);
        return slot;
    }

    // ---------- hats on the hero ----------

    /// <summary>
    /// Puts one model per hat item, named like the item and hidden, under the hero's hat holder (the last
    /// "Hats" below <paramref name="hero"/>). A holder that already has children is left as it is.
    /// </summary>
    public static void AddHatModels(GameObject hero, IReadOnlyList<ShopManager.HatsShop> hats)
    {
        // The loop does not stop at the first match, so with several objects of this name the last
        // one found wins. With none, holder stays null and the method returns without adding hats.
        Transform? holder = null;
        foreach (var t in hero.GetComponentsInChildren<Transform>(includeInactive: true))
            if (t.gameObject.name == HatHolderName) holder = t;
        // The child test makes a second call harmless: it finds the models of the first and adds
        // no duplicates. It also means that hats added to the list later get no model on a hero
        // already fitted.
        if (holder == null || holder.childCount > 0) return;
        // Hidden one by one so that the hero starts bareheaded; the item's name on each model is
        // what allows the chosen one to be found.
        foreach (var hat in hats) BuildHatModel(hat.HatName, holder).SetActive(false);
    }

    // Holder space: y 0 is the crown of a head about 1 unit across.
    static GameObject BuildHatModel(string name, Transform holder)
    {
        // The root carries the item's name, and the pieces hang below it, so switching this one
        // object shows or hides the whole hat.
        var root = Child(name, holder);
        var t = root.transform;
        switch (name)
        {
            case "Cozy Beanie":
                {
                    var knit = Mat(name, Knit);
                    HatPart(t, PrimitiveType.Sphere, knit, new Vector3(0, -0.02f, 0), new Vector3(1.0f, 0.62f, 1.0f));
                    // The rim is slightly wider than the knit, 1.06 against 1.0, so it stands out
                    // around the edge instead of vanishing inside it.
                    HatPart(t, PrimitiveType.Cylinder, Mat(name + " Rim", KnitRim), new Vector3(0, -0.2f, 0), new Vector3(1.06f, 0.06f, 1.06f));
                    HatPart(t, PrimitiveType.Sphere, Mat(name + " Pom", Pompom), new Vector3(0, 0.32f, 0), new Vector3(0.26f, 0.26f, 0.26f));
                    break;
                }
            case "Party Cone":
                HatPart(t, PrimitiveType.Cone, Mat(name, Party), new Vector3(0, 0.36f, 0), new Vector3(0.52f, 0.8f, 0.52f));
                HatPart(t, PrimitiveType.Sphere, Mat(name + " Pom", Lemon), new Vector3(0, 0.8f, 0), new Vector3(0.18f, 0.18f, 0.18f));
                break;
            case "Bowler":
                {
                    var felt = Mat(name, Felt);
                    HatPart(t, PrimitiveType.Sphere, felt, new Vector3(0, 0.06f, 0), new Vector3(0.8f, 0.62f, 0.8f));
                    // The brim reuses the felt material, so both pieces change colour together.
                    HatPart(t, PrimitiveType.Cylinder, felt, new Vector3(0, -0.06f, 0), new Vector3(1.08f, 0.03f, 1.08f));
                    break;
                }
            case "Top Hat":
                {
                    var silk = Mat(name, Silk);
                    HatPart(t, PrimitiveType.Cylinder, silk, new Vector3(0, 0.26f, 0), new Vector3(0.62f, 0.28f, 0.62f));
                    // Crown and brim share material and mesh, so both pieces are named Top Hat
                    // Cylinder; a search by name cannot tell them apart.
                    HatPart(t, PrimitiveType.Cylinder, silk, new Vector3(0, -0.01f, 0), new Vector3(1.02f, 0.03f, 1.02f));
                    // A touch wider than the crown, 0.64 against 0.62, since at equal width the
                    // two surfaces would coincide and could flicker.
                    HatPart(t, PrimitiveType.Cylinder, Mat(name + " Band", Cherry), new Vector3(0, 0.07f, 0), new Vector3(0.64f, 0.05f, 0.64f));
                    break;
                }
            case "Royal Crown":
                {
                    var gold = Mat(name, Sun, 0.25f);
                    HatPart(t, PrimitiveType.Cylinder, gold, new Vector3(0, 0.08f, 0), new Vector3(0.68f, 0.1f, 0.68f));
                    for (int i = 0; i < 5; i++)
                    {
                        // Spreads five points evenly, 72 degrees apart, on a circle of radius
                        // 0.28. Point 0 lands at x 0, z 0.28, and point 1 at about x 0.27, z 0.09.
                        float a = i * MathF.Tau / 5;
                        HatPart(t, PrimitiveType.Cone, gold, new Vector3(MathF.Sin(a) * 0.28f, 0.3f, MathF.Cos(a) * 0.28f), new Vector3(0.16f, 0.24f, 0.16f));
                    }
                    // A z of 0.34 is half the band's scale of 0.68, which places the gem on its
                    // surface, below point 0.
                    HatPart(t, PrimitiveType.Sphere, Mat(name + " Gem", Gem, 0.4f), new Vector3(0, 0.08f, 0.34f), new Vector3(0.12f, 0.12f, 0.08f));
                    break;
                }
            case "Wizard Peak":
                {
                    var cloth = Mat(name, Wizard);
                    // Leans the cone by 8 degrees about the x axis, while the brim stays level.
                    HatPart(t, PrimitiveType.Cone, cloth, new Vector3(0, 0.5f, -0.04f), new Vector3(0.72f, 1.1f, 0.72f), new Vector3(-8, 0, 0));
                    HatPart(t, PrimitiveType.Cylinder, cloth, new Vector3(0, -0.02f, 0), new Vector3(1.16f, 0.03f, 1.16f));
                    HatPart(t, PrimitiveType.Sphere, Mat(name + " Star", Star, 0.5f), new Vector3(0, 0.42f, 0.25f), new Vector3(0.12f, 0.12f, 0.06f));
                    break;
                }
            // Also reached when a catalogue name is changed without its case here: the hat still
            // sells, but is worn as this plain disc.
            default:
                // An item added to the catalogue without a model of its own still shows something.
                HatPart(t, PrimitiveType.Cylinder, Mat(name, Plain), new Vector3(0, 0.12f, 0), new Vector3(0.7f, 0.12f, 0.7f));
                break;
        }
        // Returned visible; AddHatModels does the hiding.
        return root;
    }

    /// <summary>A piece of a hat, named after its material and mesh.</summary>
    static void HatPart(Transform hat, PrimitiveType mesh, Material material, Vector3 position, Vector3 scale, Vector3? euler = null) =>
        Part($"{material.name} {mesh}", hat, mesh, material, position, scale, euler);
}
