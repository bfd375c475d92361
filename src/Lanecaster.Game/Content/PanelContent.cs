using System.Numerics;
using Lanecaster.Engine;
using Lanecaster.Game.UI;

namespace Lanecaster.Game.Content;

/// <summary>What the end-of-level panels explain beyond their status: the pay-out on the finish panel, the ways
/// on from the game-over panel. Built onto the panels UiContent made.</summary>
public static class PanelContent
{
    static readonly Vector2 Top = new(0.5f, 1f);
    static readonly Vector2 Bottom = new(0.5f, 0f);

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
        card.Find(UiNames.RetryButton)!.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, 300);
        UiContent.BigButton(card, UiNames.HomeButton, "HOME", UiContent.Calm, new Vector2(320, 120), new Vector2(-180, 120), ui.GoToStartScreen, Bottom);
        UiContent.BigButton(card, UiNames.ShopButton, "SHOP", UiContent.Calm, new Vector2(320, 120), new Vector2(180, 120), ui.ShopButtonOpenClick, Bottom);
    }

    static void BuildStartShowcase(UIManager ui)
    {
        var t = ui.StartLevelPanel.transform;
        var showcase = ui.StartLevelPanel.AddComponent<StartScreenShowcase>();
        var level = UiContent.Node("LevelPill", t, Top, new Vector2(300, 96), new Vector2(-170, -650));
        UiContent.Img(level, UiContent.Go, ImageShape.Rounded, 48, shadow: true);
        showcase.LevelText = UiContent.Label(level.transform, "LevelText", "LEVEL 1", 50, UiContent.Cream, TextAnchor.MiddleCenter);
        showcase.LevelText.outline = true;
        var gold = UiContent.Node("GoldPill", t, Top, new Vector2(300, 96), new Vector2(170, -650));
        UiContent.Img(gold, new Color(0.12f, 0.1f, 0.2f, 0.6f), ImageShape.Rounded, 48, shadow: true);
        var coin = UiContent.Node("Coin", gold.transform, new Vector2(0, 0.5f), new Vector2(68, 68), new Vector2(52, 0));
        UiContent.Img(coin, UiContent.Gold, ImageShape.Circle, 0, shadow: true);
        UiContent.Img(UiContent.Node("Mark", coin.transform, new Vector2(0.5f, 0.5f), new Vector2(30, 30), Vector2.Zero), Color.FromBytes(255, 232, 140), ImageShape.Sprite).sprite = new Sprite("diamond");
        showcase.GoldText = UiContent.Label(gold.transform, "GoldText", "0", 52, UiContent.Gold, TextAnchor.MiddleCenter);
        showcase.GoldText.outline = true;
        showcase.GoldText.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(34, 0);
    }

    static void BuildFinishSummary(UIManager ui)
    {
        var card = ui.LevelFinishPanel.transform.Find("Card")!;
        // Taller, so the explanation fits between the reward and the buttons.
        card.GetComponent<RectTransform>()!.sizeDelta = new Vector2(880, 1120);
        var summary = ui.LevelFinishPanel.AddComponent<LevelFinishSummary>();
        summary.ReasonText = Line(card, "RewardReasonText", 42, UiContent.TornadoGreen, -500);
        summary.CoinsText = Line(card, "CoinsCollectedText", 40, UiContent.Ink, -568);
        var total = UiContent.Node("GoldTotal", card, Top, new Vector2(560, 96), new Vector2(0, -660));
        UiContent.Img(total, new Color(0.12f, 0.1f, 0.2f, 0.82f), ImageShape.Rounded, 48);
        var coin = UiContent.Node("Coin", total.transform, new Vector2(0, 0.5f), new Vector2(70, 70), new Vector2(56, 0));
        UiContent.Img(coin, UiContent.Gold, ImageShape.Circle, 0, shadow: true);
        summary.TotalText = UiContent.Label(total.transform, "GoldTotalText", "GOLD 0", 54, UiContent.Gold, TextAnchor.MiddleCenter);
        summary.TotalText.outline = true;
        summary.TotalText.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(30, 0);
    }

    static Text Line(Transform card, string name, int size, Color colour, float y)
    {
        var text = UiContent.Label(card, name, "", size, colour, TextAnchor.MiddleCenter);
        text.GetComponent<RectTransform>()!.Set(Top, new Vector2(820, 64), new Vector2(0, y));
        return text;
    }
}
