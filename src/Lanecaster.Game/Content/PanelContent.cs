/*
 * Adds the explanatory parts to three panels that must already exist: the finish, start and
 * game-over panels held by the UIManager. Build runs one method per panel, and each finds or takes
 * its parent, creates objects under it through Kit or UiContent, and sets their places by hand.
 * For the finish and start panels it also attaches a component and hands it the texts it creates,
 * so that component has something to write into.
 */
using System.Numerics;
using Lanecaster.Engine;
using Lanecaster.Game.UI;

namespace Lanecaster.Game.Content;

/// <summary>What the end-of-level panels explain beyond their status: the pay-out on the finish panel, the ways
/// on from the game-over panel. Built onto the panels UiContent made.</summary>
public static class PanelContent
{
    /// <summary>
    /// Anchor at the middle of the upper edge: offsets from here go down as y gets more negative.
    /// </summary>
    static readonly Vector2 Top = new(0.5f, 1f);
    /// <summary>
    /// Anchor at the middle of the lower edge, where a positive y moves up into the card.
    /// </summary>
    static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>
    /// Needs refs.UIManager and its panels filled in first, with a child named Card in the finish
    /// and game-over panels. The lookups do not test for a missing child, so a renamed card fails
    /// here with a null reference.
    /// </summary>
    public static void Build(SceneRefs refs)
    {
        BuildFinishSummary(refs.UIManager);
        BuildStartShowcase(refs.UIManager);
        BuildGameOverWaysOn(refs.UIManager);
    }

    static void BuildGameOverWaysOn(UIManager ui)
    {
        var card = ui.GameOverPanel.transform.Find("Card")!;
        card.GetComponent<RectTransform>()!.sizeDelta = new Vector2(880, 900);
        // Changes the position alone; the offset counts from the anchor the button already has.
        card.Find(UiNames.RetryButton)!.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, 300);
        // Two buttons 320 wide, centred at -180 and 180, leave a gap of 40 between them and reach
        // 340 to either side, inside the card's half width of 440.
        UiContent.BigButton(card, UiNames.HomeButton, "HOME", Palette.Calm, new Vector2(320, 120), new Vector2(-180, 120), ui.GoToStartScreen, Bottom);
        UiContent.BigButton(card, UiNames.ShopButton, "SHOP", Palette.Calm, new Vector2(320, 120), new Vector2(180, 120), ui.ShopButtonOpenClick, Bottom);
    }

    static void BuildStartShowcase(UIManager ui)
    {
        var t = ui.StartLevelPanel.transform;
        var showcase = ui.StartLevelPanel.AddComponent<StartScreenShowcase>();
        // This pill and the gold pill are 300 wide and centred at -170 and 170, so they sit side
        // by side with a gap of 40. The corner radius of 48 is half the height, which rounds the
        // ends fully.
        var level = Kit.Ui("LevelPill", t, Top, new Vector2(300, 96), new Vector2(-170, -650));
        level.Picture(new Image { color = Palette.Go, shape = ImageShape.Rounded, cornerRadius = 48, shadow = true });
        showcase.LevelText = Kit.Stretch("LevelText", level.transform).Label(new Text { text = "LEVEL 1", fontSize = 50, color = Palette.Cream, alignment = TextAnchor.MiddleCenter });
        showcase.LevelText.outline = true;
        var gold = Kit.Ui("GoldPill", t, Top, new Vector2(300, 96), new Vector2(170, -650));
        gold.Picture(new Image { color = new Color(0.12f, 0.1f, 0.2f, 0.6f), shape = ImageShape.Rounded, cornerRadius = 48, shadow = true });
        var coin = Kit.Ui("Coin", gold.transform, new Vector2(0, 0.5f), new Vector2(68, 68), new Vector2(52, 0));
        coin.Picture(new Image { color = Palette.Gold, shape = ImageShape.Circle, shadow = true });
        Kit.Ui("Mark", coin.transform, Kit.Middle, new Vector2(30, 30)).Picture(new Image { color = Palette.GoldMark, shape = ImageShape.Sprite, sprite = new Sprite("diamond") });
        showcase.GoldText = Kit.Stretch("GoldText", gold.transform).Label(new Text { text = "0", fontSize = 52, color = Palette.Gold, alignment = TextAnchor.MiddleCenter });
        showcase.GoldText.outline = true;
        // Shifts the whole stretched label right, so the centred number keeps away from the coin
        // at the left end.
        showcase.GoldText.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(34, 0);
    }

    static void BuildFinishSummary(UIManager ui)
    {
        var card = ui.LevelFinishPanel.transform.Find("Card")!;
        // Taller, so the explanation fits between the reward and the buttons.
        card.GetComponent<RectTransform>()!.sizeDelta = new Vector2(880, 1120);
        var summary = ui.LevelFinishPanel.AddComponent<LevelFinishSummary>();
        summary.ReasonText = Line(card, "RewardReasonText", 42, Palette.Green, -500);
        summary.CoinsText = Line(card, "CoinsCollectedText", 40, Palette.Ink, -568);
        var total = Kit.Ui("GoldTotal", card, Top, new Vector2(560, 96), new Vector2(0, -660));
        total.Picture(new Image { color = new Color(0.12f, 0.1f, 0.2f, 0.82f), shape = ImageShape.Rounded, cornerRadius = 48 });
        var coin = Kit.Ui("Coin", total.transform, new Vector2(0, 0.5f), new Vector2(70, 70), new Vector2(56, 0));
        coin.Picture(new Image { color = Palette.Gold, shape = ImageShape.Circle, shadow = true });
        summary.TotalText = Kit.Stretch("GoldTotalText", total.transform).Label(new Text { text = "GOLD 0", fontSize = 54, color = Palette.Gold, alignment = TextAnchor.MiddleCenter });
        summary.TotalText.outline = true;
        summary.TotalText.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(30, 0);
    }

    /// <summary>
    /// Leaves the text itself unset; the caller stores the returned label in the summary component.
    /// </summary>
    static Text Line(Transform card, string name, int size, Color colour, float y)
    {
        return Kit.Ui(name, card, Top, new Vector2(820, 64), new Vector2(0, y)).Label(new Text { fontSize = size, color = colour });
    }
}
