using Lanecaster.Engine;
using Lanecaster.Game.Content;
using Lanecaster.Game.Hero;
using Lanecaster.Game.Services;
using Lanecaster.Game.Shop;
using Lanecaster.Game.UI;

namespace Lanecaster.Benchmarks;

internal static class LevelBenchScene
{
    /// <summary>The game scene, with stand-ins first for whatever the scene configuration does not yet provide.</summary>
    public static SceneRefs Build(Scene scene)
    {
        new GameObject("StandIns").AddComponent<StandIns>();
        return GameScene.Build(scene);
    }
}

/// <summary>
/// Created before the scene, so its creation hook runs first: registers every manager the level flow calls
/// and gives the UI manager stand-in labels and panels wherever the scene configuration leaves one out.
/// </summary>
internal sealed class StandIns : Behaviour
{
    public override void Awake()
    {
        UIManager.Instance = Find<UIManager>();
        GoldManager.Instance = Find<GoldManager>();
        ShopManager.Instance = Find<ShopManager>();
        ADMobController.Instance = Find<ADMobController>();
        GAController.Instance = Find<GAController>();

        var ui = UIManager.Instance;
        ui.LevelProgressInner ??= Widget<Image>("LevelProgressInner");
        ui.CurrentLevelText ??= Widget<Text>("CurrentLevelText");
        ui.NextLevelText ??= Widget<Text>("NextLevelText");
        ui.GoldText ??= Widget<Text>("GoldText");
        ui.GoldTextShop ??= Widget<Text>("GoldTextShop");
        ui.GoldRewardText ??= Widget<Text>("GoldRewardText");
        ui.SuccessfulStatusText ??= Widget<Text>("SuccessfulStatusText");
        ui.GameOverStatusText ??= Widget<Text>("GameOverStatusText");
        ui.SkillButtonsParent ??= Panel("SkillButtonsParent", true);
        ui.Hearts ??= Hearts();
        ui.GameScreenElementsPanel ??= Panel("GameScreenElementsPanel", false);
        ui.StartLevelPanel ??= Panel("StartLevelPanel", true);
        ui.LevelFinishPanel ??= Panel("LevelFinishPanel", false);
        ui.GameOverPanel ??= Panel("GameOverPanel", false);
        ui.HoldAndChooseLanePanel ??= Panel("HoldAndChooseLanePanel", false);
        ui.ShopPanel ??= Panel("ShopPanel", false);
        ui.NotEnoughMoneyParent ??= Panel("NotEnoughMoneyParent", false);

        var gm = FindObjectOfType<GameManager>()!;
        gm.LeftSkillColliderParent ??= AimingArea("LeftSkillColliderParent");
        gm.RightSkillColliderParent ??= AimingArea("RightSkillColliderParent");
        gm.BlueSkillMaterial ??= new Material("BlueSkill", Color.blue);
        gm.GreenSkillMaterial ??= new Material("GreenSkill", Color.green);
        gm.RedSkillMaterial ??= new Material("RedSkill", Color.red);
        gm.TornadoPrefab ??= GameObject.CreateTemplate("Tornado");
        gm.IceAttackPrefab ??= GameObject.CreateTemplate("IceAttack");
        gm.FireBurstPrefab ??= GameObject.CreateTemplate("FireBurst");
    }

    static GameObject AimingArea(string name)
    {
        var area = new GameObject(name);
        var strip = new GameObject("Strip");
        strip.AddComponent<MeshRenderer>();
        strip.transform.SetParent(area.transform, false);
        return area;
    }

    static T Find<T>() where T : Behaviour, new() => FindObjectOfType<T>() ?? new GameObject(typeof(T).Name).AddComponent<T>();

    static T Widget<T>(string name) where T : Component, new() => new GameObject(name).AddComponent<T>();

    static GameObject Panel(string name, bool active)
    {
        var go = new GameObject(name);
        go.SetActive(active);
        return go;
    }

    static GameObject Hearts()
    {
        var row = new GameObject("Hearts");
        for (int i = 0; i < 3; i++) new GameObject("Heart").AddComponent<Image>().transform.SetParent(row.transform, false);
        return row;
    }
}
