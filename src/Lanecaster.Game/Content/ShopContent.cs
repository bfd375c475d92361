using System.Numerics;
using Lanecaster.Engine;
using Lanecaster.Game.Level;
using Lanecaster.Game.Shop;
using Lanecaster.Game.UI;

namespace Lanecaster.Game.Content;

/// <summary>The shop panel's rows, slot templates, catalogue, hat models, and ShopManager's object.</summary>
public static class ShopContent
{
    public const string PanelName = "ShopPanel";
    public const string CloseButtonName = "ShopCloseButton";
    public const string HatHolderName = "Hats";

    static readonly Color Ink = Color.FromBytes(44, 40, 60);
    static readonly Color Paper = Color.FromBytes(255, 248, 236);
    static readonly Color Card = Color.white;
    static readonly Color Gold = Color.FromBytes(255, 196, 40);
    static readonly Color BuyGreen = Color.FromBytes(88, 204, 112);
    static readonly Color AdOrange = Color.FromBytes(255, 150, 60);
    static readonly Color CloseRed = Color.FromBytes(240, 96, 110);

    // Canvas units (1080 x 1920).
    const float SlotWidth = 250, SlotHeight = 290, RowHeight = 300, SectionStep = 365, FirstSectionTop = 225;

    public static void Build(SceneRefs refs)
    {
        var shop = new GameObject("ShopManager").AddComponent<ShopManager>();
        refs.ShopManager = shop;
        FillCatalogue(shop);

        // The notice is about the shop, so it is drawn inside it unless the screens brought their own.
        bool needsNotice = refs.UIManager != null && refs.UIManager.NotEnoughMoneyParent == null;
        var panel = BuildPanel(refs, needsNotice, out var goldText, out var notice);
        panel.AddComponent<ShopAffordability>();
        if (refs.UIManager != null)
        {
            refs.UIManager.ShopPanel = panel;
            refs.UIManager.GoldTextShop = goldText;
            if (notice != null) refs.UIManager.NotEnoughMoneyParent = notice;
        }

        var rows = panel.transform.Find("Rows")!;
        shop.ChibiColorSlideGroup = Section(rows, 0, "HERO COLOURS");
        shop.PlatformColorSlideGroup = Section(rows, 1, "ROAD COLOURS");
        shop.BackgroundColorSlideGroup = Section(rows, 2, "BACKGROUNDS");
        shop.HatsSlideGroup = Section(rows, 3, "HATS");
        shop.ItemTemplate = SlotTemplate("ChibiColorSlot", hats: false);
        shop.PlatformItemTemplate = SlotTemplate("PlatformColorSlot", hats: false);
        shop.BackgroundItemTemplate = SlotTemplate("BackgroundColorSlot", hats: false);
        shop.HatsItemTemplate = SlotTemplate("HatSlot", hats: true);

        if (refs.GameManager?.ChibiPrefab is { } hero) AddHatModels(hero, shop.hatsShops);
    }

    // ---------- catalogue ----------

    static void FillCatalogue(ShopManager shop)
    {
        // The first item of each colour row is the look the scene starts with, owned from the start.
        shop.chibiColors.AddRange([
            Hero("Bubblegum", 255, 140, 190, 0, owned: true),
            Hero("Sky Blue", 110, 180, 255, 250),
            Hero("Mint Leaf", 110, 215, 165, 400),
            Hero("Sunflower", 255, 205, 70, 600),
            Hero("Cherry Red", 235, 70, 90, 0, ad: true),
            Hero("Grape Soda", 160, 110, 230, 900),
            Hero("Midnight", 62, 64, 112, 1800),
        ]);
        shop.platformColors.AddRange([
            Road("Sandstone", 250, 214, 160, 0, owned: true),
            Road("Pebble Grey", 196, 196, 208, 250),
            Road("Clover Field", 150, 210, 120, 450),
            Road("Rose Quartz", 245, 175, 200, 700),
            Road("Glacier", 175, 225, 245, 0, ad: true),
            Road("Lava Stone", 150, 86, 78, 1100),
            Road("Night Asphalt", 78, 80, 98, 1500),
        ]);
        shop.backgroundColors.AddRange([
            Back("Clear Sky", 122, 190, 255, 0, owned: true),
            Back("Peach Dawn", 255, 190, 150, 300),
            Back("Aurora Teal", 90, 210, 200, 550),
            Back("Lilac Dusk", 190, 160, 240, 800),
            Back("Cotton Candy", 255, 170, 215, 0, ad: true),
            Back("Deep Space", 40, 44, 96, 1200),
            Back("Emerald Forest", 70, 150, 110, 1600),
        ]);
        // On a fresh store the starting looks are the ones in use, and the shop says so. Once a choice is
        // stored, that choice marks its item, so the preset must not mark a second one.
        if (!PlayerPrefs.HasKey(PrefsKeys.CurrentChibiColor)) shop.chibiColors[0].isCurrentlyItem = true;
        if (!PlayerPrefs.HasKey(PrefsKeys.CurrentPlatformColor)) shop.platformColors[0].isCurrentlyItem = true;
        if (!PlayerPrefs.HasKey(PrefsKeys.CurrentBackgroundColor)) shop.backgroundColors[0].isCurrentlyItem = true;
        shop.hatsShops.AddRange([
            Hat("Cozy Beanie", "beanie", 250),
            Hat("Party Cone", "triangle", 400),
            Hat("Bowler", "circle", 600),
            Hat("Top Hat", "square", 900),
            Hat("Royal Crown", "diamond", 0, ad: true),
            Hat("Wizard Peak", "triangle", 1400),
        ]);
    }

    static ShopManager.ChibiColors Hero(string name, int r, int g, int b, int price, bool owned = false, bool ad = false) =>
        new() { ColorName = name, Color = Color.FromBytes(r, g, b), Price = price, isBuy = owned, isAdRewardItem = ad };

    static ShopManager.PlatformColors Road(string name, int r, int g, int b, int price, bool owned = false, bool ad = false) =>
        new() { ColorName = name, Color = Color.FromBytes(r, g, b), Price = price, isBuy = owned, isAdRewardItem = ad };

    static ShopManager.BackgroundColors Back(string name, int r, int g, int b, int price, bool owned = false, bool ad = false) =>
        new() { ColorName = name, Color = Color.FromBytes(r, g, b), Price = price, isBuy = owned, isAdRewardItem = ad };

    static ShopManager.HatsShop Hat(string name, string sprite, int price, bool ad = false) =>
        new() { HatName = name, HatSprite = new Sprite(sprite), Price = price, isAdRewardItem = ad };

    // ---------- panel ----------

    static GameObject BuildPanel(SceneRefs refs, bool withNotice, out Text goldText, out GameObject? notice)
    {
        Transform parent;
        if (refs.Canvas != null) parent = refs.Canvas.transform;
        else
        {
            var canvas = new GameObject("ShopCanvas");
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>().sortingOrder = 10;
            parent = canvas.transform;
        }

        var panel = Ui(PanelName, parent, Vector2.Zero, Vector2.Zero);
        panel.GetComponent<RectTransform>()!.Stretch();
        var back = panel.AddComponent<Image>();
        back.shape = ImageShape.Rectangle;
        back.color = Paper;

        var title = Ui("ShopTitle", panel.transform, new Vector2(0.5f, 1f), new Vector2(600, 130), new Vector2(-150, -110));
        Label(title, "SHOP", 104, Ink, outline: false);

        // The shop's gold counter: a coin and the stored total.
        var gold = Ui("ShopGold", panel.transform, new Vector2(1f, 1f), new Vector2(380, 120), new Vector2(-230, -110));
        var goldBack = gold.AddComponent<Image>();
        goldBack.color = Card;
        goldBack.cornerRadius = 60f;
        goldBack.shadow = true;
        goldBack.raycastTarget = false;
        var coin = Ui("Coin", gold.transform, new Vector2(0f, 0.5f), new Vector2(84, 84), new Vector2(70, 0));
        var coinImage = coin.AddComponent<Image>();
        coinImage.shape = ImageShape.Circle;
        coinImage.color = Gold;
        coinImage.raycastTarget = false;
        var goldLabel = Ui("GoldTextShop", gold.transform, new Vector2(0.5f, 0.5f), new Vector2(240, 100), new Vector2(50, 0));
        goldText = Label(goldLabel, "0", 64, Ink, outline: false);
        goldText.alignment = TextAnchor.MiddleRight;

        var rows = Ui("Rows", panel.transform, Vector2.Zero, Vector2.Zero);
        rows.GetComponent<RectTransform>()!.Stretch();

        var close = Ui(CloseButtonName, panel.transform, new Vector2(0.5f, 0f), new Vector2(520, 140), new Vector2(0, 100));
        var closeImage = close.AddComponent<Image>();
        closeImage.color = CloseRed;
        closeImage.cornerRadius = 70f;
        closeImage.shadow = true;
        var closeButton = close.AddComponent<Button>();
        closeButton.onClick.AddListener(() => UIManager.Instance.ShopButtonCloseClick());
        Label(Ui("Text", close.transform, new Vector2(0.5f, 0.5f), new Vector2(500, 120)), "CLOSE", 64, Color.white, outline: false).raycastTarget = false;

        notice = withNotice ? BuildNotice(panel.transform) : null;
        panel.SetActive(false);
        return panel;
    }

    static GameObject BuildNotice(Transform panel)
    {
        var notice = Ui("NotEnoughMoneyParent", panel, new Vector2(0.5f, 0.5f), new Vector2(860, 220));
        var noticeImage = notice.AddComponent<Image>();
        noticeImage.color = Ink;
        noticeImage.cornerRadius = 50f;
        noticeImage.shadow = true;
        noticeImage.raycastTarget = false;
        Label(Ui("Text", notice.transform, new Vector2(0.5f, 0.5f), new Vector2(820, 200)), "NOT ENOUGH GOLD", 72, Gold, outline: false).raycastTarget = false;
        notice.SetActive(false);
        return notice;
    }

    /// <summary>A titled row; the row object itself is the slide group and holds nothing but the slots.</summary>
    static GameObject Section(Transform rows, int index, string title)
    {
        float top = FirstSectionTop + index * SectionStep;
        var label = Ui(title.Replace(' ', '_') + "_Title", rows, new Vector2(0f, 1f), new Vector2(800, 60), new Vector2(60, -(top + 30)), new Vector2(0f, 0.5f));
        Label(label, title, 46, Ink, outline: false).alignment = TextAnchor.MiddleLeft;

        var row = Ui(title.Replace(' ', '_') + "_Row", rows, new Vector2(0.5f, 1f), new Vector2(1080, RowHeight), new Vector2(0, -(top + 70 + RowHeight / 2)));
        var strip = row.AddComponent<Image>();
        strip.shape = ImageShape.Rectangle;
        strip.color = new Color(0f, 0f, 0f, 0.05f);
        var scroll = row.AddComponent<HorizontalScrollRow>();
        scroll.spacing = 24f;
        scroll.padding = 40f;
        return row;
    }

    // ---------- slot templates ----------

    /// <summary>
    /// A slot: 0 preview, 1 price group (text first; inactive so the fill writes the price), 2 owned label
    /// (active, so "WATCH AD" shows), 3 button with its label and advertisement marker.
    /// </summary>
    internal static GameObject SlotTemplate(string name, bool hats)
    {
        var slot = GameObject.CreateTemplate(name);
        slot.AddComponent<RectTransform>().Set(new Vector2(0f, 0.5f), new Vector2(SlotWidth, SlotHeight));
        var face = slot.AddComponent<Image>();
        face.color = Card;
        face.cornerRadius = 32f;
        face.shadow = true;
        face.raycastTarget = false;

        var preview = Ui("Preview", slot.transform, new Vector2(0.5f, 1f), new Vector2(170, 130), new Vector2(0, -85));
        var previewImage = preview.AddComponent<Image>();
        previewImage.cornerRadius = 30f;
        previewImage.raycastTarget = false;
        if (hats)
        {
            previewImage.shape = ImageShape.Sprite;
            previewImage.color = Ink;
        }

        var price = Ui("PriceGroup", slot.transform, new Vector2(0.5f, 0.5f), new Vector2(220, 60), new Vector2(0, -20));
        var priceText = Ui("PriceText", price.transform, new Vector2(0.5f, 0.5f), new Vector2(150, 60), new Vector2(20, 0));
        Label(priceText, "0", 46, Ink, outline: false).raycastTarget = false;
        var priceCoin = Ui("Coin", price.transform, new Vector2(0.5f, 0.5f), new Vector2(40, 40), new Vector2(-75, 0));
        var coin = priceCoin.AddComponent<Image>();
        coin.shape = ImageShape.Circle;
        coin.color = Gold;
        coin.raycastTarget = false;
        price.SetActive(false);

        var owned = Ui("OwnedLabel", slot.transform, new Vector2(0.5f, 0.5f), new Vector2(230, 60), new Vector2(0, -20));
        Label(owned, "OWNED", 40, new Color(0.45f, 0.45f, 0.55f, 1f), outline: false).raycastTarget = false;

        var buttonObject = Ui("SlotButton", slot.transform, new Vector2(0.5f, 0f), new Vector2(210, 80), new Vector2(0, 55));
        var buttonImage = buttonObject.AddComponent<Image>();
        buttonImage.color = BuyGreen;
        buttonImage.cornerRadius = 40f;
        buttonImage.shadow = true;
        buttonObject.AddComponent<Button>();
        Label(Ui("Label", buttonObject.transform, new Vector2(0.5f, 0.5f), new Vector2(200, 70)), "BUY", 40, Color.white, outline: false).raycastTarget = false;

        var marker = Ui("AdMarker", buttonObject.transform, new Vector2(0.5f, 0.5f), new Vector2(200, 70));
        var markerBack = marker.AddComponent<Image>();
        markerBack.color = AdOrange;
        markerBack.cornerRadius = 40f;
        markerBack.raycastTarget = false;
        var play = Ui("Play", marker.transform, new Vector2(0.5f, 0.5f), new Vector2(34, 34), new Vector2(-50, 0));
        var playImage = play.AddComponent<Image>();
        playImage.shape = ImageShape.Sprite;
        playImage.sprite = new Sprite("triangle");
        playImage.color = Color.white;
        playImage.raycastTarget = false;
        Label(Ui("Text", marker.transform, new Vector2(0.5f, 0.5f), new Vector2(100, 60), new Vector2(20, 0)), "AD", 40, Color.white, outline: false).raycastTarget = false;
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
        Transform? holder = null;
        foreach (var t in hero.GetComponentsInChildren<Transform>(includeInactive: true))
            if (t.gameObject.name == HatHolderName) holder = t;
        if (holder == null || holder.childCount > 0) return;
        foreach (var hat in hats) BuildHatModel(hat.HatName, holder).SetActive(false);
    }

    // Holder space: y 0 is the crown of a head about 1 unit across.
    static GameObject BuildHatModel(string name, Transform holder)
    {
        var root = NewChildObject(name, holder);
        root.transform.SetParent(holder, false);
        var t = root.transform;
        switch (name)
        {
            case "Cozy Beanie":
            {
                var knit = Mat(name, 230, 80, 90);
                Part(t, PrimitiveType.Sphere, knit, new Vector3(0, -0.02f, 0), new Vector3(1.0f, 0.62f, 1.0f));
                Part(t, PrimitiveType.Cylinder, Mat(name + " Rim", 250, 235, 225), new Vector3(0, -0.2f, 0), new Vector3(1.06f, 0.06f, 1.06f));
                Part(t, PrimitiveType.Sphere, Mat(name + " Pom", 255, 250, 245), new Vector3(0, 0.32f, 0), new Vector3(0.26f, 0.26f, 0.26f));
                break;
            }
            case "Party Cone":
                Part(t, PrimitiveType.Cone, Mat(name, 255, 120, 190), new Vector3(0, 0.36f, 0), new Vector3(0.52f, 0.8f, 0.52f));
                Part(t, PrimitiveType.Sphere, Mat(name + " Pom", 255, 220, 80), new Vector3(0, 0.8f, 0), new Vector3(0.18f, 0.18f, 0.18f));
                break;
            case "Bowler":
            {
                var felt = Mat(name, 110, 76, 60);
                Part(t, PrimitiveType.Sphere, felt, new Vector3(0, 0.06f, 0), new Vector3(0.8f, 0.62f, 0.8f));
                Part(t, PrimitiveType.Cylinder, felt, new Vector3(0, -0.06f, 0), new Vector3(1.08f, 0.03f, 1.08f));
                break;
            }
            case "Top Hat":
            {
                var silk = Mat(name, 48, 44, 56);
                Part(t, PrimitiveType.Cylinder, silk, new Vector3(0, 0.26f, 0), new Vector3(0.62f, 0.28f, 0.62f));
                Part(t, PrimitiveType.Cylinder, silk, new Vector3(0, -0.01f, 0), new Vector3(1.02f, 0.03f, 1.02f));
                Part(t, PrimitiveType.Cylinder, Mat(name + " Band", 235, 70, 90), new Vector3(0, 0.07f, 0), new Vector3(0.64f, 0.05f, 0.64f));
                break;
            }
            case "Royal Crown":
            {
                var gold = Mat(name, 255, 200, 60, 0.25f);
                Part(t, PrimitiveType.Cylinder, gold, new Vector3(0, 0.08f, 0), new Vector3(0.68f, 0.1f, 0.68f));
                for (int i = 0; i < 5; i++)
                {
                    float a = i * MathF.Tau / 5;
                    Part(t, PrimitiveType.Cone, gold, new Vector3(MathF.Sin(a) * 0.28f, 0.3f, MathF.Cos(a) * 0.28f), new Vector3(0.16f, 0.24f, 0.16f));
                }
                Part(t, PrimitiveType.Sphere, Mat(name + " Gem", 235, 60, 110, 0.4f), new Vector3(0, 0.08f, 0.34f), new Vector3(0.12f, 0.12f, 0.08f));
                break;
            }
            case "Wizard Peak":
            {
                var cloth = Mat(name, 120, 90, 210);
                Part(t, PrimitiveType.Cone, cloth, new Vector3(0, 0.5f, -0.04f), new Vector3(0.72f, 1.1f, 0.72f), new Vector3(-8, 0, 0));
                Part(t, PrimitiveType.Cylinder, cloth, new Vector3(0, -0.02f, 0), new Vector3(1.16f, 0.03f, 1.16f));
                Part(t, PrimitiveType.Sphere, Mat(name + " Star", 255, 230, 90, 0.5f), new Vector3(0, 0.42f, 0.25f), new Vector3(0.12f, 0.12f, 0.06f));
                break;
            }
            default:
                // An item added to the catalogue without a model of its own still shows something.
                Part(t, PrimitiveType.Cylinder, Mat(name, 200, 200, 210), new Vector3(0, 0.12f, 0), new Vector3(0.7f, 0.12f, 0.7f));
                break;
        }
        return root;
    }

    static Material Mat(string name, int r, int g, int b, float emission = 0f) =>
        new(name, Color.FromBytes(r, g, b)) { emission = emission };

    static void Part(Transform parent, PrimitiveType mesh, Material mat, Vector3 pos, Vector3 scale, Vector3? euler = null)
    {
        var go = NewChildObject(mat.name + " " + mesh, parent);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = pos;
        go.transform.localScale = scale;
        if (euler is { } e) go.transform.localEulerAngles = e;
        go.AddComponent<MeshRenderer>().mesh = mesh;
        go.GetComponent<MeshRenderer>()!.sharedMaterial = mat;
    }

    // ---------- widgets ----------

    /// <summary>A new object of the same kind as its parent-to-be: a template part under a template, else a live object.</summary>
    static GameObject NewChildObject(string name, Transform parent) =>
        parent.gameObject.isTemplate ? GameObject.CreateTemplate(name) : new GameObject(name);

    static GameObject Ui(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position = default, Vector2? pivot = null)
    {
        var go = NewChildObject(name, parent);
        go.transform.SetParent(parent, false);
        go.AddComponent<RectTransform>().Set(anchor, size, position, pivot);
        return go;
    }

    static Text Label(GameObject go, string text, int size, Color color, bool outline)
    {
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.outline = outline;
        return t;
    }
}
