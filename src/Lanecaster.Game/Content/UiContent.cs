/*
 * Builds the user interface from code. Build makes the main canvas and the UIManager component,
 * then one builder per screen adds its objects, writes the parts that change during play into
 * UIManager's fields and binds UIManager's methods to the big buttons. The notice about missing
 * gold goes on a second canvas of its own. The HUD, the three modal panels and the notice are left
 * inactive, so the start panel is what this code leaves showing. It has to run before
 * SkillContent.Build, which reads the gold text and its icon from the finished HUD.
 */
using System.Numerics;
using Lanecaster.Engine;
using Lanecaster.Game.UI;
using static Lanecaster.Game.Content.Kit;
using static Lanecaster.Game.Content.Palette;

namespace Lanecaster.Game.Content;

/// <summary>Names of the UI objects that the autoplay bot and the tests look up.</summary>
public static class UiNames
{
    public const string StartButton = "StartButton";
    /// <summary>
    /// Two buttons carry this name, one on the start panel and one on the level finish panel, so a
    /// look-up by name has to begin at the panel it means.
    /// </summary>
    public const string ShopButton = "ShopButton";
    public const string HoldAndChooseLaneButton = "HoldAndChooseLaneButton";
    public const string NextLevelButton = "NextLevelButton";
    public const string RetryButton = "RetryButton";
    public const string HomeButton = "HomeButton";
    public const string TornadoSkillButton = "TornadoSkillButton";
    public const string IceSkillButton = "IceSkillButton";
    public const string FireSkillButton = "FireSkillButton";
    /// <summary>
    /// SkillContent searches the parent of GoldText for this name to find where coins fly to, so
    /// the icon has to stay a sibling of that text.
    /// </summary>
    public const string GoldIcon = "GoldIcon";
}

/// <summary>The canvas, HUD, panels and skill buttons, and UIManager's object.</summary>
public static class UiContent
{
    public static void Build(SceneRefs refs)
    {
        var canvasGo = new GameObject("Canvas");
        canvasGo.AddComponent<RectTransform>();
        var canvas = canvasGo.AddComponent<Canvas>();
        refs.Canvas = canvas;
        var root = canvasGo.transform;

        // Made before the panels because their builders need it: they fill its fields, pass its
        // methods as click handlers and read its status strings.
        var ui = new GameObject("UIManager").AddComponent<UIManager>();
        refs.UIManager = ui;

        // Later siblings are drawn over earlier ones, so the HUD comes first and the modal panels
        // cover it.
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
        var bar = Ui("LevelProgress", t, Top, new Vector2(600, 58), new Vector2(0, -130));
        bar.Picture(new Image { color = Smoke, cornerRadius = 29 });
        // With the anchors on the parent's corners, the size is an inset: the 600 x 58 bar leaves
        // a 584 x 42 fill. Its corner radius of 21 is half of 42, which keeps the ends round like
        // the bar's own (29 of 58).
        var inner = Ui("LevelProgressInner", bar.transform, Middle, new Vector2(-16, -16)).Anchors(Vector2.Zero, Vector2.One);
        ui.LevelProgressInner = inner.Picture(new Image { color = Green, cornerRadius = 21, fillHorizontal = true, fillAmount = 0f });
        // The bar reaches 300 to either side and a badge 62 from its centre, so a badge at 375
        // starts at 313 and leaves a gap of 13.
        ui.CurrentLevelText = LevelBadge(t, "CurrentLevel", -375, Go, "1");
        ui.NextLevelText = LevelBadge(t, "NextLevel", 375, Calm, "2");

        // Hearts, top left: children in index order are emptied first to last.
        var hearts = Ui("Hearts", t, TopLeft, new Vector2(360, 110), new Vector2(200, -265));
        // One controller serves the three hearts. Its poses keep no state and work on the root
        // they are given, so each heart still animates separately through its own Animator.
        var heartStates = HeartController();
        for (int i = 0; i < 3; i++) BuildHeart(hearts.transform, i, heartStates);
        ui.Hearts = hearts;

        // Gold counter, top right, with the coin icon the coins fly to.
        var gold = Ui("GoldCounter", t, TopRight, new Vector2(290, 96), new Vector2(-185, -265));
        gold.Picture(new Image { color = Smoke, cornerRadius = 48 });
        var icon = Ui(UiNames.GoldIcon, gold.transform, Left, new Vector2(80, 80), new Vector2(52, 0));
        icon.Picture(new Image { color = Gold, shape = ImageShape.Circle, shadow = true });
        Ui("Mark", icon.transform, Middle, new Vector2(36, 36)).Picture(new Image { color = GoldMark, shape = ImageShape.Sprite, sprite = new Sprite("diamond") });
        ui.GoldImage = new Sprite("circle");
        // The anchors keep the number clear of the icon: 0.35 of 290 is about 101, while the icon,
        // 80 wide and centred on 52, ends at 92.
        ui.GoldText = Stretch("GoldText", gold.transform).Anchors(new Vector2(0.35f, 0), new Vector2(0.92f, 1))
            .Label(new Text { text = "0", fontSize = 60, color = Cream, alignment = TextAnchor.MiddleRight });

        // The row and the neutral band are chosen together (see SkillContent.NeutralBandShare): the middle button
        // keeps the lane, each outer button lies on its own half and aims that half's lane from the press.
        var skills = Ui("SkillButtonsParent", t, Bottom, new Vector2(700, 300), new Vector2(0, 210));
        ui.SkillButtonsParent = skills;
        // In canvas units the middle button ends at 80 and the outer ones begin at 230 - 90 = 140.
        // The band's edge, 0.08 x 1080 = 86.4, falls in that gap, and a change to these positions
        // or widths has to keep it there.
        ui.TornadoButton = SkillButton(skills.transform, UiNames.TornadoSkillButton, -SkillRowOuterX, OuterSkillButtonWidth, Green, "square", "TORNADO");
        ui.IceButton = SkillButton(skills.transform, UiNames.IceSkillButton, 0, MiddleSkillButtonWidth, Blue, "circle", "ICE");
        ui.FireButton = SkillButton(skills.transform, UiNames.FireSkillButton, SkillRowOuterX, OuterSkillButtonWidth, Red, "triangle", "FIRE");
    }

    /// <summary>
    /// Returns the label and not the badge, because UIManager needs the text to change the level
    /// number.
    /// </summary>
    static Text LevelBadge(Transform parent, string name, float x, Color colour, string number)
    {
        var badge = Ui(name, parent, Top, new Vector2(124, 124), new Vector2(x, -130));
        badge.Picture(new Image { color = colour, shape = ImageShape.Circle, shadow = true });
        return Stretch(name + "Text", badge.transform).Label(new Text { text = number, fontSize = 64, color = Cream, outline = true });
    }

    /// <summary>The skill row in canvas units (1080 wide): centres of the outer buttons, and the buttons' widths.</summary>
    public const float SkillRowOuterX = 230f, OuterSkillButtonWidth = 180f, MiddleSkillButtonWidth = 160f;

    /// <summary>
    /// Builds a button that is held and slid, not just clicked: where BigButton binds a click
    /// handler, this one puts EventSystemForButtons on the button object itself.
    /// </summary>
    static Button SkillButton(Transform parent, string name, float x, float width, Color colour, string symbol, string caption)
    {
        var go = Ui(name, parent, Middle, new Vector2(width, 184), new Vector2(x, 20));
        var face = go.AddComponent(new Image { color = colour, cornerRadius = 56, shadow = true });
        var button = go.AddComponent(new Button { targetGraphic = face });
        go.AddComponent<EventSystemForButtons>();

        // The symbol repeats the colour as a shape, so colour is never the only cue.
        var plate = Ui("Icon", go.transform, Middle, new Vector2(104, 104), new Vector2(0, 8));
        plate.Picture(new Image { color = Glass, shape = ImageShape.Circle });
        Ui("Symbol", plate.transform, Middle, new Vector2(66, 66)).Picture(new Image { color = Cream, shape = ImageShape.Sprite, sprite = new Sprite(symbol) });
        // Anchored to the button's bottom edge and pushed 48 below it. The width is the button's
        // plus 60, so the captions are 240 and 220 wide and neighbours just meet at x = 110; a
        // larger margin would make them overlap.
        Child("Caption", go.transform)
            .AddComponent(new RectTransform { anchorMin = Vector2.Zero, anchorMax = new Vector2(1, 0), sizeDelta = new Vector2(60, 44), anchoredPosition = new Vector2(0, -48) })
            .gameObject.Label(new Text { text = caption, fontSize = 30, color = Cream, outline = true });
        CosmeticContent.AddPressAnimation(go);
        return button;
    }

    /// <summary>
    /// Neither state loops, and both poses clamp their progress to 1, so a heart rests in the final
    /// pose of the state it is in. A new heart begins in "In".
    /// </summary>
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
            // Grows from 0.6 to 1, with a half sine on top that is zero at both ends. The scale
            // passes 1 before it settles: at k = 0.75 it is 0.6 + 0.3 + 0.13, about 1.03.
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
            // Starts at 1, swells to about 1.26 a little before the middle and ends at 1 - 0.2 =
            // 0.8, the size at which a lost heart stays.
            float s = 1f + 0.35f * MathF.Sin(k * MathF.PI) - 0.2f * k;
            root.localScale = new Vector3(s, s, 1);
            PaintHeart(root, Color.Lerp(HeartRed, HeartLost, k));
        };
        return c;
    }

    /// <summary>
    /// Recolours the direct children of a heart, replacing alpha as well. The poses call it each
    /// time they run, so a colour set on a lobe from elsewhere would be overwritten.
    /// </summary>
    static void PaintHeart(Transform heart, Color colour)
    {
        for (int i = 0; i < heart.childCount; i++)
        {
            var img = heart.GetChild(i).gameObject.GetComponent<Image>();
            // The highlight keeps its own colour, and it is told apart by the name that BuildHeart
            // gives it; renaming it there would paint it over with the rest.
            if (img != null && img.gameObject.name != "Glint") img.color = colour;
        }
    }

    static void BuildHeart(Transform parent, int index, AnimatorController states)
    {
        // Names count from 1 while the index counts from 0. Centres fall at 50, 162 and 274, so
        // the last heart ends at 322 inside the 360 wide row.
        var heart = Ui("Heart" + (index + 1), parent, Left, new Vector2(96, 96), new Vector2(50 + index * 112, 0));
        var h = heart.transform;
        // Two lobes and a point: a heart from the built-in shapes.
        Ui("LobeLeft", h, Middle, new Vector2(56, 56), new Vector2(-20, 14)).Picture(new Image { color = HeartRed, shape = ImageShape.Circle });
        Ui("LobeRight", h, Middle, new Vector2(56, 56), new Vector2(20, 14)).Picture(new Image { color = HeartRed, shape = ImageShape.Circle });
        Ui("Point", h, Middle, new Vector2(80, 80), new Vector2(0, -8)).Picture(new Image { color = HeartRed, shape = ImageShape.Sprite, sprite = new Sprite("diamond") });
        Ui("Glint", h, Middle, new Vector2(16, 16), new Vector2(-24, 22)).Picture(new Image { color = Glint, shape = ImageShape.Circle });
        // The Animator sits on the heart itself, so the poses scale the whole shape and find the
        // lobes as its children.
        heart.AddComponent(new Animator { controller = states });
    }

    // ---- panels ----

    static void BuildStartPanel(Transform root, UIManager ui)
    {
        // A plain stretched panel without Backdrop's shade, so the field behind it stays visible.
        // It is also the one screen not switched off after building.
        var panel = Stretch("StartLevelPanel", root);
        ui.StartLevelPanel = panel;
        var t = panel.transform;
        Ui("Title", t, Top, new Vector2(1000, 180), new Vector2(0, -420)).Label(new Text { text = "LANECASTER", fontSize = 120, color = Cream, outline = true });
        Ui("Tagline", t, Top, new Vector2(1000, 80), new Vector2(0, -540)).Label(new Text { text = "Match the colour. Hold the lane.", fontSize = 46, color = Cream, outline = true });

        // Low on the screen, so the hero on its pad stays in view between the title and the buttons.
        BigButton(t, UiNames.StartButton, "PLAY", Go, new Vector2(560, 170), new Vector2(0, 330), ui.StartButtonClick, Bottom);
        // The Bottom anchor makes heights count up from the screen's lower edge: this button
        // covers 95 to 205 and PLAY covers 245 to 415.
        BigButton(t, UiNames.ShopButton, "SHOP", Calm, new Vector2(360, 110), new Vector2(0, 150), ui.ShopButtonOpenClick, Bottom);
    }

    static void BuildInstructionPanel(Transform root, UIManager ui)
    {
        var panel = Backdrop("HoldAndChooseLanePanel", root);
        ui.HoldAndChooseLanePanel = panel;
        var t = CardOn(panel.transform, new Vector2(920, 1180), new Vector2(0, 40)).transform;
        Ui("Heading", t, Top, new Vector2(860, 110), new Vector2(0, -90)).Label(new Text { text = "HOW TO PLAY", fontSize = 72, color = Ink });

        Step(t, 1, "HOLD a skill button", -230);
        Step(t, 2, "SLIDE to a half to pick its lane", -370);
        Step(t, 3, "RELEASE to cast", -510);
        // Uses the x and width of the step texts, so its left edge falls on theirs at 60 - 330 =
        // -270.
        Ui("Step3Hint", t, Top, new Vector2(660, 50), new Vector2(60, -565))
            .Label(new Text { text = "Hold longer to reach farther", fontSize = 32, color = Calm, alignment = TextAnchor.MiddleLeft });

        Ui("KeyHeading", t, Top, new Vector2(860, 70), new Vector2(0, -650)).Label(new Text { text = "Each skill beats its own colour", fontSize = 40, color = Ink });
        // In the order of the skill buttons below.
        KeyChip(t, "square", Green, "TORNADO", -280);
        KeyChip(t, "circle", Blue, "ICE", 0);
        KeyChip(t, "triangle", Red, "FIRE", 280);

        BigButton(t, UiNames.HoldAndChooseLaneButton, "GOT IT", Go, new Vector2(460, 150), new Vector2(0, 130), ui.CloseHoldAndChooseLanePanelOpen, Bottom);
        panel.SetActive(false);
    }

    /// <summary>
    /// Adds one numbered row. The dot covers -408 to -312 and the text starts at -270, so the two
    /// stay apart; y is the row's centre, measured down from the card's top.
    /// </summary>
    static void Step(Transform card, int number, string text, float y)
    {
        var dot = Ui("Step" + number, card, Top, new Vector2(96, 96), new Vector2(-360, y));
        dot.Picture(new Image { color = Go, shape = ImageShape.Circle, shadow = true });
        Stretch("Number", dot.transform).Label(new Text { text = number.ToString(), fontSize = 54, color = Cream, outline = true });
        Ui("Step" + number + "Text", card, Top, new Vector2(660, 120), new Vector2(60, y))
            .Label(new Text { text = text, fontSize = 40, color = Ink, alignment = TextAnchor.MiddleLeft });
    }

    /// <summary>
    /// Repeats a skill button's symbol and colour so the player can match them. The pairs are
    /// written out here and in BuildHud, so a changed symbol has to be changed in both. Chips 220
    /// wide at steps of 280 leave gaps of 60.
    /// </summary>
    static void KeyChip(Transform card, string symbol, Color colour, string caption, float x)
    {
        var chip = Ui(caption + "Key", card, Top, new Vector2(220, 170), new Vector2(x, -800));
        chip.Picture(new Image { color = colour, cornerRadius = 40, shadow = true });
        Ui("Symbol", chip.transform, Middle, new Vector2(64, 64), new Vector2(0, 24)).Picture(new Image { color = Cream, shape = ImageShape.Sprite, sprite = new Sprite(symbol) });
        Ui("Caption", chip.transform, Bottom, new Vector2(220, 50), new Vector2(0, 34)).Label(new Text { text = caption, fontSize = 32, color = Cream, outline = true });
    }

    static void BuildLevelFinishPanel(Transform root, UIManager ui)
    {
        var panel = Backdrop("LevelFinishPanel", root);
        ui.LevelFinishPanel = panel;
        var t = CardOn(panel.transform, new Vector2(880, 900), new Vector2(0, 60)).transform;
        // The string is read once, here, so UIManager has to hold its final wording when the panel
        // is built; GameOverStatusText works the same way.
        ui.SuccessfulStatusText = Ui("SuccessfulStatusText", t, Top, new Vector2(840, 150), new Vector2(0, -120))
            .Label(new Text { text = ui.SuccessfulString, fontSize = 92, color = Green, outline = true });

        Ui("RewardCaption", t, Top, new Vector2(600, 70), new Vector2(0, -260)).Label(new Text { text = "REWARD", fontSize = 44, color = Ink });
        // Drawn first, so the coin sits on the turning star.
        CosmeticContent.SpinningIcon(t, "RewardStar", "star", Gold with { a = 0.45f }, Top, new Vector2(210, 210), new Vector2(-170, -390), 45f, true);
        // Shares its centre with the star. At 110 against 210 it leaves a border of 50 in which
        // the turning points can be seen.
        var coin = Ui("RewardCoin", t, Top, new Vector2(110, 110), new Vector2(-170, -390));
        coin.Picture(new Image { color = Gold, shape = ImageShape.Circle, shadow = true });
        Ui("Mark", coin.transform, Middle, new Vector2(50, 50)).Picture(new Image { color = GoldMark, shape = ImageShape.Sprite, sprite = new Sprite("diamond") });
        ui.GoldRewardText = Ui("GoldRewardText", t, Top, new Vector2(400, 150), new Vector2(110, -390))
            .Label(new Text { text = "0", fontSize = 120, color = Gold, alignment = TextAnchor.MiddleLeft, outline = true });

        BigButton(t, UiNames.NextLevelButton, "NEXT LEVEL", Go, new Vector2(560, 160), new Vector2(0, 300), ui.NextLevelButtonClick, Bottom);
        BigButton(t, UiNames.ShopButton, "SHOP", Calm, new Vector2(300, 110), new Vector2(0, 120), ui.ShopButtonOpenClick, Bottom);
        panel.SetActive(false);
    }

    static void BuildGameOverPanel(Transform root, UIManager ui)
    {
        var panel = Backdrop("GameOverPanel", root);
        ui.GameOverPanel = panel;
        var t = CardOn(panel.transform, new Vector2(880, 760), new Vector2(0, 60)).transform;
        ui.GameOverStatusText = Ui("GameOverStatusText", t, Top, new Vector2(840, 160), new Vector2(0, -130))
            .Label(new Text { text = ui.FailedString, fontSize = 100, color = Red, outline = true });
        // "Three" repeats the number of hearts built in BuildHud. Nothing ties the two together,
        // so they have to be changed as a pair.
        Ui("Reason", t, Top, new Vector2(800, 90), new Vector2(0, -280)).Label(new Text { text = "Three got through. Try again!", fontSize = 44, color = Ink });
        BigButton(t, UiNames.RetryButton, "RETRY", Go, new Vector2(520, 160), new Vector2(0, 150), ui.RetryButtonClick, Bottom);
        panel.SetActive(false);
    }

    static void BuildNotEnoughMoney(UIManager ui)
    {
        // Its own canvas above the others, so the notice shows over the shop.
        var go = new GameObject("NoticeCanvas");
        go.AddComponent<RectTransform>();
        go.AddComponent(new Canvas { sortingOrder = 20 });
        var notice = Ui("NotEnoughMoneyParent", go.transform, Middle, new Vector2(760, 150), new Vector2(0, 420));
        notice.Picture(new Image { color = Red, cornerRadius = 75, shadow = true });
        Ui("Coin", notice.transform, Left, new Vector2(84, 84), new Vector2(80, 0)).Picture(new Image { color = Gold, shape = ImageShape.Circle });
        // Starts at 0.18 x 760, about 137, just past the coin, which ends at 80 + 42 = 122.
        Stretch("Text", notice.transform).Anchors(new Vector2(0.18f, 0), new Vector2(1, 1))
            .Label(new Text { text = "NOT ENOUGH GOLD", fontSize = 52, color = Cream, outline = true });
        // Hides the notice but leaves its canvas active, so activating the notice alone is enough
        // to show it.
        notice.SetActive(false);
        ui.NotEnoughMoneyParent = notice;
    }

    // ---- building blocks ----

    /// <summary>A rounded, raised button with a bold caption, bound to one handler.</summary>
    public static Button BigButton(Transform parent, string name, string caption, Color colour, Vector2 size, Vector2 pos, Action onClick, Vector2? anchor = null)
    {
        // A Vector2 constant such as Middle cannot be a default argument in C#, so null stands for
        // it.
        var go = Ui(name, parent, anchor ?? Middle, size, pos);
        // The radius follows the height up to a limit: 110 high gives 44, while 150 and more give
        // 60.
        var face = go.AddComponent(new Image { color = colour, cornerRadius = MathF.Min(size.Y * 0.4f, 60), shadow = true });
        var button = go.AddComponent(new Button { targetGraphic = face });
        button.onClick.AddListener(onClick);
        // The font follows the height too, rounded down and capped at 72: 110 gives 46, 160 gives
        // 67 and 170 gives 71.
        Stretch("Caption", go.transform).Label(new Text { text = caption, fontSize = (int)MathF.Min(size.Y * 0.42f, 72), color = Cream, outline = true });
        CosmeticContent.AddPressAnimation(go);
        return button;
    }

    /// <summary>
    /// The shade is on the panel object itself, so switching the panel off also gives the pointer
    /// back to what lies beneath.
    /// </summary>
    static GameObject Backdrop(string name, Transform parent)
    {
        var go = Stretch(name, parent);
        // The shade takes the pointer, so nothing under a modal panel can be pressed.
        go.AddComponent(new Image { color = Shade, shape = ImageShape.Rectangle });
        return go;
    }

    /// <summary>
    /// Callers parent their contents to the returned card, so Top and Bottom positions count from
    /// the card's edges and not the screen's.
    /// </summary>
    static GameObject CardOn(Transform parent, Vector2 size, Vector2 pos)
    {
        var card = Ui("Card", parent, Middle, size, pos);
        card.Picture(new Image { color = Card, cornerRadius = 56, shadow = true });
        return card;
    }
}
