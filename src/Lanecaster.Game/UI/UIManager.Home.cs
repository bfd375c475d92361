using Lanecaster.Engine;
using Lanecaster.Game.Hero;
using Lanecaster.Game.Level;
using Lanecaster.Game.Shop;

namespace Lanecaster.Game.UI;

public partial class UIManager
{
    /// <summary>
    /// Leaves the running level for the start screen. Nothing is stored: the level number and the gold stay as
    /// they are, and the start button then plays the same level from its beginning.
    /// </summary>
    public void GoToStartScreen()
    {
        var levels = LevelManager.Instance;
        var hero = GameManager.Instance;
        PauseMenu.Instance?.Resume();
        LevelFinishPanel.SetActive(false);
        GameOverPanel.SetActive(false);
        HoldAndChooseLanePanel.SetActive(false);
        ShopPanel.SetActive(false);

        // Emptied lists end the spawn chain at its next link; whatever is on the road goes at the end of the frame.
        Enemies.EnemySpawner.Instance.SpawnListsAndListIndexClear();
        DestroyChildren(hero.CharactersSpawnGameObject.transform);
        DestroyChildren(hero.RightPosForSkill);
        DestroyChildren(hero.LeftPosForSkill);
        // Coins in the air would pay into the next level; their flights stop with them.
        var gold = GoldManager.Instance;
        gold.StopAllCoroutines();
        DestroyChildren(gold.transform);
        gold.TempGold = 0;

        var record = levels.CurrentRecord;
        record.IsLevelFailed = false;
        record.IsLevelComplete = false;
        // A skill held when leaving must not be cast on the start screen.
        hero.ClickedButtonName = "";
        hero.ResetPrefences();
        levels.ProgressBarTextUpdate();
        levels.ProgressBarInclude();
        if (hero.InstantiatedChibi != null) Destroy(hero.InstantiatedChibi);
        SkillButtonsParentClose(false);
        GameScreenElements(false);
        GoldTextsUpdate();
    }

    static void DestroyChildren(Transform parent)
    {
        // Destruction waits for the end of the frame, so the count holds still through the loop.
        for (int i = 0; i < parent.childCount; i++) Destroy(parent.GetChild(i).gameObject);
    }
}
