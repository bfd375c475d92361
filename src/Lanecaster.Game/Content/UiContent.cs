using System.Numerics;
using Lanecaster.Engine;
using Lanecaster.Game.UI;

namespace Lanecaster.Game.Content;

/// <summary>Names of the UI objects that the autoplay bot and the tests look up.</summary>
public static class UiNames
{
    public const string StartButton = "StartButton";
    public const string ShopButton = "ShopButton";
    public const string HoldAndChooseLaneButton = "HoldAndChooseLaneButton";
    public const string NextLevelButton = "NextLevelButton";
    public const string RetryButton = "RetryButton";
    public const string HomeButton = "HomeButton";
    public const string TornadoSkillButton = "TornadoSkillButton";
    public const string IceSkillButton = "IceSkillButton";
    public const string FireSkillButton = "FireSkillButton";
    public const string GoldIcon = "GoldIcon";
}

/// <summary>The canvas, HUD, panels and skill buttons, and UIManager's object.</summary>
public static class UiContent
{
    // One palette for the whole UI: soft, bright, toy-like.
    public static readonly Color Ink = Color.FromBytes(44, 40, 60);
    public static readonly Color Cream = Color.FromBytes(255, 248, 236);
    public static readonly Color Shade = new(0.1f, 0.08f, 0.16f, 0.55f);
    public static readonly Color Card = Color.FromBytes(255, 252, 246);
    public static readonly Color Gold = Color.FromBytes(255, 196, 48);
    public static readonly Color FireRed = Color.FromBytes(240, 84, 84);
    public static readonly Color IceBlue = Color.FromBytes(72, 142, 245);
    public static readonly Color TornadoGreen = Color.FromBytes(88, 204, 112);
    public static readonly Color Go = Color.FromBytes(255, 150, 60);
    public static readonly Color Calm = Color.FromBytes(120, 110, 200);
    public static readonly Color HeartRed = Color.FromBytes(255, 82, 110);
    public static readonly Color HeartLost = new(0.62f, 0.6f, 0.68f, 0.55f);

    static readonly Vector2 Top = new(0.5f, 1f);
    static readonly Vector2 Middle = new(0.5f, 0.5f);
    static readonly Vector2 Bottom = new(0.5f, 0f);

    public static void Build(SceneRefs refs)
    {
        var canvasGo = new GameObject("Canvas");
        canvasGo.AddComponent<RectTransform>();
        var canvas = canvasGo.AddComponent<Canvas>();
        refs.Canvas = canvas;
        var root = canvasGo.transform;

        var ui = new GameObject("UIManager").AddComponent<UIManager>();
        refs.UIManager = ui;

        BuildHud(root, ui);
        BuildStartPanel(root, ui);
        BuildInstructionPanel(root, ui);
        BuildLevelFinishPanel(root, ui);
        BuildGameOverPanel(root, ui);
        BuildNotEnoughMoney(ui);
    }

    // ---- HUD ----

    static void BuildHud(Transform root, UIManager ui)
    {
        var hud = Stretch("GameScreenElementsPanel", root);
        hud.SetActive(false);
        ui.GameScreenElementsPanel = hud;
        var t = hud.transform;

        // Level progress: current level, the bar, the next level.
        var bar = Node("LevelProgress", t, Top, new Vector2(600, 58), new Vector2(0, -130));
        Img(bar, new Color(0.12f, 0.1f, 0.2f, 0.35f), ImageShape.Rounded, 29);
        var inner = Node("LevelProgressInner", bar.transform, Middle, new Vector2(-16, -16), Vector2.Zero);
        Anchors(inner, Vector2.Zero, Vector2.One);
        var fill = Img(inner, TornadoGreen, ImageShape.Rounded, 21);
        fill.fillHorizontal = true;
        fill.fillAmount = 0f;
        ui.LevelProgressInner = fill;
        ui.CurrentLevelText = LevelBadge(t, "CurrentLevel", -375, Go, "1");
        ui.NextLevelText = LevelBadge(t, "NextLevel", 375, Calm, "2");

        // Hearts, top left: children in index order are emptied first to last.
        var hearts = Node("Hearts", t, new Vector2(0, 1), new Vector2(360, 110), new Vector2(200, -265));
        var heartStates = HeartController();
        for (int i = 0; i < 3; i++) BuildHeart(hearts.transform, i, heartStates);
        ui.Hearts = hearts;

        // Gold counter, top right, with the coin icon the coins fly to.
        var gold = Node("GoldCounter", t, new Vector2(1, 1), new Vector2(290, 96), new Vector2(-185, -265));
        Img(gold, new Color(0.12f, 0.1f, 0.2f, 0.35f), ImageShape.Rounded, 48);
        var icon = Node(UiNames.GoldIcon, gold.transform, new Vector2(0, 0.5f), new Vector2(80, 80), new Vector2(52, 0));
        Img(icon, Gold, ImageShape.Circle, 0, shadow: true);
        var iconMark = Node("Mark", icon.transform, Middle, new Vector2(36, 36), Vector2.Zero);
        Img(iconMark, Color.FromBytes(255, 232, 140), ImageShape.Sprite).sprite = new Sprite("diamond");
        ui.GoldImage = new Sprite("circle");
        var goldText = Label(gold.transform, "GoldText", "0", 60, Cream, TextAnchor.MiddleRight);
        Anchors(goldText.gameObject, new Vector2(0.35f, 0), new Vector2(0.92f, 1));
        ui.GoldText = goldText;

        // The row and the neutral band are chosen together (see SkillContent.NeutralBandShare): the middle button
        // keeps the lane, each outer button lies on its own half and aims that half's lane from the press.
        var skills = Node("SkillButtonsParent", t, Bottom, new Vector2(700, 300), new Vector2(0, 210));
        ui.SkillButtonsParent = skills;
        ui.TornadoButton = SkillButton(skills.transform, UiNames.TornadoSkillButton, -SkillRowOuterX, OuterSkillButtonWidth, TornadoGreen, "square", "TORNADO");
        ui.IceButton = SkillButton(skills.transform, UiNames.IceSkillButton, 0, MiddleSkillButtonWidth, IceBlue, "circle", "ICE");
        ui.FireButton = SkillButton(skills.transform, UiNames.FireSkillButton, SkillRowOuterX, OuterSkillButtonWidth, FireRed, "triangle", "FIRE");
    }

    static Text LevelBadge(Transform parent, string name, float x, Color colour, string number)
    {
        var badge = Node(name, parent, Top, new Vector2(124, 124), new Vector2(x, -130));
        Img(badge, colour, ImageShape.Circle, 0, shadow: true);
        var text = Label(badge.transform, name + "Text", number, 64, Cream, TextAnchor.MiddleCenter);
        text.outline = true;
        return text;
    }

    /// <summary>The skill row in canvas units (1080 wide): centres of the outer buttons, and the buttons' widths.</summary>
    public const float SkillRowOuterX = 230f, OuterSkillButtonWidth = 180f, MiddleSkillButtonWidth = 160f;

    static Button SkillButton(Transform parent, string name, float x, float width, Color colour, string symbol, string caption)
    {
        var go = Node(name, parent, Middle, new Vector2(width, 184), new Vector2(x, 20));
        var face = Img(go, colour, ImageShape.Rounded, 56, shadow: true);
        face.raycastTarget = true;
        var button = go.AddComponent<Button>();
        button.targetGraphic = face;
        go.AddComponent<EventSystemForButtons>();

        // The symbol repeats the colour as a shape, so colour is never the only cue.
        var plate = Node("Icon", go.transform, Middle, new Vector2(104, 104), new Vector2(0, 8));
        Img(plate, new Color(1, 1, 1, 0.25f), ImageShape.Circle, 0);
        var mark = Node("Symbol", plate.transform, Middle, new Vector2(66, 66), Vector2.Zero);
        Img(mark, Cream, ImageShape.Sprite).sprite = new Sprite(symbol);
        var label = Label(go.transform, "Caption", caption, 30, Ink, TextAnchor.MiddleCenter);
        Anchors(label.gameObject, new Vector2(0, 0), new Vector2(1, 0));
        label.GetComponent<RectTransform>()!.sizeDelta = new Vector2(60, 44);
        label.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, -48);
        label.color = Cream;
        label.outline = true;
        CosmeticContent.AddPressAnimation(go);
        return button;
    }

    static AnimatorController HeartController()
    {
        var c = new AnimatorController { defaultState = "In" };
        var fill = c.AddState("In");
        fill.loop = false;
        fill.length = 0.3f;
        // Pops back in: a little overshoot, full colour.
        fill.pose = (root, time) =>
        {
            float k = Mathf.Clamp01(time / 0.3f);
            float s = 0.6f + 0.4f * k + 0.18f * MathF.Sin(k * MathF.PI);
            root.localScale = new Vector3(s, s, 1);
            PaintHeart(root, HeartRed);
        };
        var lost = c.AddState("Out");
        lost.loop = false;
        lost.length = 0.35f;
        // Swells, then shrinks into a faded outline.
        lost.pose = (root, time) =>
        {
            float k = Mathf.Clamp01(time / 0.35f);
            float s = 1f + 0.35f * MathF.Sin(k * MathF.PI) - 0.2f * k;
            root.localScale = new Vector3(s, s, 1);
            PaintHeart(root, Color.Lerp(HeartRed, HeartLost, k));
        };
        return c;
    }

    static void PaintHeart(Transform heart, Color colour)
    {
        for (int i = 0; i < heart.childCount; i++)
        {
            var img = heart.GetChild(i).gameObject.GetComponent<Image>();
            if (img != null && img.gameObject.name != "Glint") img.color = colour;
        }
    }

    static void BuildHeart(Transform parent, int index, AnimatorController states)
    {
        var heart = Node("Heart" + (index + 1), parent, new Vector2(0, 0.5f), new Vector2(96, 96), new Vector2(50 + index * 112, 0));
        // Two lobes and a point: a heart from the built-in shapes.
        Img(Node("LobeLeft", heart.transform, Middle, new Vector2(56, 56), new Vector2(-20, 14)), HeartRed, ImageShape.Circle, 0);
        Img(Node("LobeRight", heart.transform, Middle, new Vector2(56, 56), new Vector2(20, 14)), HeartRed, ImageShape.Circle, 0);
        Img(Node("Point", heart.transform, Middle, new Vector2(80, 80), new Vector2(0, -8)), HeartRed, ImageShape.Sprite).sprite = new Sprite("diamond");
        Img(Node("Glint", heart.transform, Middle, new Vector2(16, 16), new Vector2(-24, 22)), new Color(1, 1, 1, 0.8f), ImageShape.Circle, 0);
        heart.AddComponent<Animator>().controller = states;
    }

    // ---- panels ----

    static void BuildStartPanel(Transform root, UIManager ui)
    {
        var panel = Stretch("StartLevelPanel", root);
        ui.StartLevelPanel = panel;
        var t = panel.transform;
        var title = Label(t, "Title", "LANECASTER", 120, Cream, TextAnchor.MiddleCenter);
        Place(title.gameObject, Top, new Vector2(1000, 180), new Vector2(0, -420));
        title.outline = true;
        var tag = Label(t, "Tagline", "Match the colour. Hold the lane.", 46, Cream, TextAnchor.MiddleCenter);
        Place(tag.gameObject, Top, new Vector2(1000, 80), new Vector2(0, -540));
        tag.outline = true;

        // Low on the screen, so the hero on its pad stays in view between the title and the buttons.
        BigButton(t, UiNames.StartButton, "PLAY", Go, new Vector2(560, 170), new Vector2(0, 330), ui.StartButtonClick, Bottom);
        BigButton(t, UiNames.ShopButton, "SHOP", Calm, new Vector2(360, 110), new Vector2(0, 150), ui.ShopButtonOpenClick, Bottom);
    }

    static void BuildInstructionPanel(Transform root, UIManager ui)
    {
        var panel = Backdrop("HoldAndChooseLanePanel", root);
        ui.HoldAndChooseLanePanel = panel;
        var card = CardOn(panel.transform, new Vector2(920, 1180), new Vector2(0, 40));
        var t = card.transform;
        var head = Label(t, "Heading", "HOW TO PLAY", 72, Ink, TextAnchor.MiddleCenter);
        Place(head.gameObject, Top, new Vector2(860, 110), new Vector2(0, -90));

        Step(t, 1, "HOLD a skill button", -230);
        Step(t, 2, "SLIDE: your finger's half picks the lane", -370);
        Step(t, 3, "RELEASE to cast", -510);
        var hint = Label(t, "Step3Hint", "Hold longer to reach farther", 32, Calm, TextAnchor.MiddleLeft);
        Place(hint.gameObject, Top, new Vector2(660, 50), new Vector2(60, -565));

        var key = Label(t, "KeyHeading", "Each skill beats its own colour", 40, Ink, TextAnchor.MiddleCenter);
        Place(key.gameObject, Top, new Vector2(860, 70), new Vector2(0, -650));
        // In the order of the skill buttons below.
        KeyChip(t, "square", TornadoGreen, "TORNADO", -280);
        KeyChip(t, "circle", IceBlue, "ICE", 0);
        KeyChip(t, "triangle", FireRed, "FIRE", 280);

        BigButton(t, UiNames.HoldAndChooseLaneButton, "GOT IT", Go, new Vector2(460, 150), new Vector2(0, 130), ui.CloseHoldAndChooseLanePanelOpen, Bottom);
        panel.SetActive(false);
    }

    static void Step(Transform card, int number, string text, float y)
    {
        var dot = Node("Step" + number, card, Top, new Vector2(96, 96), new Vector2(-360, y));
        Img(dot, Go, ImageShape.Circle, 0, shadow: true);
        Label(dot.transform, "Number", number.ToString(), 54, Cream, TextAnchor.MiddleCenter).outline = true;
        var line = Label(card, "Step" + number + "Text", text, 40, Ink, TextAnchor.MiddleLeft);
        Place(line.gameObject, Top, new Vector2(660, 120), new Vector2(60, y));
    }

    static void KeyChip(Transform card, string symbol, Color colour, string caption, float x)
    {
        var chip = Node(caption + "Key", card, Top, new Vector2(220, 170), new Vector2(x, -800));
        Img(chip, colour, ImageShape.Rounded, 40, shadow: true);
        Img(Node("Symbol", chip.transform, Middle, new Vector2(64, 64), new Vector2(0, 24)), Cream, ImageShape.Sprite).sprite = new Sprite(symbol);
        var label = Label(chip.transform, "Caption", caption, 32, Cream, TextAnchor.MiddleCenter);
        Place(label.gameObject, Bottom, new Vector2(220, 50), new Vector2(0, 34));
        label.outline = true;
    }

    static void BuildLevelFinishPanel(Transform root, UIManager ui)
    {
        var panel = Backdrop("LevelFinishPanel", root);
        ui.LevelFinishPanel = panel;
        var card = CardOn(panel.transform, new Vector2(880, 900), new Vector2(0, 60));
        var t = card.transform;
        var status = Label(t, "SuccessfulStatusText", ui.SuccessfulString, 92, TornadoGreen, TextAnchor.MiddleCenter);
        Place(status.gameObject, Top, new Vector2(840, 150), new Vector2(0, -120));
        status.outline = true;
        ui.SuccessfulStatusText = status;

        var caption = Label(t, "RewardCaption", "REWARD", 44, Ink, TextAnchor.MiddleCenter);
        Place(caption.gameObject, Top, new Vector2(600, 70), new Vector2(0, -260));
        // Drawn first, so the coin sits on the turning star.
        CosmeticContent.SpinningIcon(t, "RewardStar", "star", Gold with { a = 0.45f }, Top, new Vector2(210, 210), new Vector2(-170, -390), 45f, true);
        var coin = Node("RewardCoin", t, Top, new Vector2(110, 110), new Vector2(-170, -390));
        Img(coin, Gold, ImageShape.Circle, 0, shadow: true);
        Img(Node("Mark", coin.transform, Middle, new Vector2(50, 50), Vector2.Zero), Color.FromBytes(255, 232, 140), ImageShape.Sprite).sprite = new Sprite("diamond");
        var reward = Label(t, "GoldRewardText", "0", 120, Gold, TextAnchor.MiddleLeft);
        Place(reward.gameObject, Top, new Vector2(400, 150), new Vector2(110, -390));
        reward.outline = true;
        ui.GoldRewardText = reward;

        BigButton(t, UiNames.NextLevelButton, "NEXT LEVEL", Go, new Vector2(560, 160), new Vector2(0, 300), ui.NextLevelButtonClick, Bottom);
        BigButton(t, UiNames.ShopButton, "SHOP", Calm, new Vector2(300, 110), new Vector2(0, 120), ui.ShopButtonOpenClick, Bottom);
        panel.SetActive(false);
    }

    static void BuildGameOverPanel(Transform root, UIManager ui)
    {
        var panel = Backdrop("GameOverPanel", root);
        ui.GameOverPanel = panel;
        var card = CardOn(panel.transform, new Vector2(880, 760), new Vector2(0, 60));
        var t = card.transform;
        var status = Label(t, "GameOverStatusText", ui.FailedString, 100, FireRed, TextAnchor.MiddleCenter);
        Place(status.gameObject, Top, new Vector2(840, 160), new Vector2(0, -130));
        status.outline = true;
        ui.GameOverStatusText = status;
        var why = Label(t, "Reason", "Three got through. Try again!", 44, Ink, TextAnchor.MiddleCenter);
        Place(why.gameObject, Top, new Vector2(800, 90), new Vector2(0, -280));
        BigButton(t, UiNames.RetryButton, "RETRY", Go, new Vector2(520, 160), new Vector2(0, 150), ui.RetryButtonClick, Bottom);
        panel.SetActive(false);
    }

    static void BuildNotEnoughMoney(UIManager ui)
    {
        // Its own canvas above the others, so the notice shows over the shop whichever builder made that.
        var go = new GameObject("NoticeCanvas");
        go.AddComponent<RectTransform>();
        go.AddComponent<Canvas>().sortingOrder = 20;
        var notice = Node("NotEnoughMoneyParent", go.transform, Middle, new Vector2(760, 150), new Vector2(0, 420));
        Img(notice, FireRed, ImageShape.Rounded, 75, shadow: true).raycastTarget = false;
        var coin = Node("Coin", notice.transform, new Vector2(0, 0.5f), new Vector2(84, 84), new Vector2(80, 0));
        Img(coin, Gold, ImageShape.Circle, 0).raycastTarget = false;
        var text = Label(notice.transform, "Text", "NOT ENOUGH GOLD", 52, Cream, TextAnchor.MiddleCenter);
        Anchors(text.gameObject, new Vector2(0.18f, 0), new Vector2(1, 1));
        text.outline = true;
        notice.SetActive(false);
        ui.NotEnoughMoneyParent = notice;
    }

    // ---- building blocks ----

    /// <summary>A rounded, raised button with a bold caption, bound to one handler.</summary>
    public static Button BigButton(Transform parent, string name, string caption, Color colour, Vector2 size, Vector2 pos, Action onClick, Vector2? anchor = null)
    {
        var go = Node(name, parent, anchor ?? Middle, size, pos);
        var face = Img(go, colour, ImageShape.Rounded, MathF.Min(size.Y * 0.4f, 60), shadow: true);
        face.raycastTarget = true;
        var button = go.AddComponent<Button>();
        button.targetGraphic = face;
        button.onClick.AddListener(onClick);
        var label = Label(go.transform, "Caption", caption, (int)MathF.Min(size.Y * 0.42f, 72), Cream, TextAnchor.MiddleCenter);
        label.outline = true;
        CosmeticContent.AddPressAnimation(go);
        return button;
    }

    static GameObject Backdrop(string name, Transform parent)
    {
        var go = Stretch(name, parent);
        // The shade takes the pointer, so nothing under a modal panel can be pressed.
        Img(go, Shade, ImageShape.Rectangle, 0).raycastTarget = true;
        return go;
    }

    static GameObject CardOn(Transform parent, Vector2 size, Vector2 pos)
    {
        var card = Node("Card", parent, Middle, size, pos);
        Img(card, Card, ImageShape.Rounded, 56, shadow: true);
        return card;
    }

    public static GameObject Node(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 pos)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.AddComponent<RectTransform>().Set(anchor, size, pos);
        return go;
    }

    static GameObject Stretch(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.AddComponent<RectTransform>().Stretch();
        return go;
    }

    static void Place(GameObject go, Vector2 anchor, Vector2 size, Vector2 pos) => go.GetComponent<RectTransform>()!.Set(anchor, size, pos);

    static void Anchors(GameObject go, Vector2 min, Vector2 max)
    {
        var rt = go.GetComponent<RectTransform>()!;
        rt.anchorMin = min;
        rt.anchorMax = max;
        rt.anchoredPosition = Vector2.Zero;
    }

    public static Image Img(GameObject go, Color colour, ImageShape shape, float corner = 24f, bool shadow = false)
    {
        var img = go.AddComponent<Image>();
        img.color = colour;
        img.shape = shape;
        img.cornerRadius = corner;
        img.shadow = shadow;
        // Decoration never takes the pointer; buttons and backdrops opt in.
        img.raycastTarget = false;
        return img;
    }

    public static Text Label(Transform parent, string name, string text, int size, Color colour, TextAnchor align)
    {
        var go = Stretch(name, parent);
        var label = go.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = colour;
        label.alignment = align;
        label.raycastTarget = false;
        return label;
    }
}
