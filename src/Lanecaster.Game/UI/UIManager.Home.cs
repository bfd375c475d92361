using Lanecaster.Engine;
using Lanecaster.Game.Enemies;
using Lanecaster.Game.Hero;
using Lanecaster.Game.Level;
using Lanecaster.Game.Shop;

namespace Lanecaster.Game.UI;

public partial class UIManager
{
    /// <summary>
    /// Leaves the running level for the start screen. The level number and the gold stay as they are, and the start
    /// button then plays the same level from its beginning; a level already won moves on to the next, as a restart does.
    /// </summary>
    public void GoToStartScreen()
    {
        var levels = LevelManager.Instance;
        var gm = GameManager.Instance;
        PauseMenu.Instance?.Resume();
        LevelFinishPanel.SetActive(false);
        GameOverPanel.SetActive(false);
        HoldAndChooseLanePanel.SetActive(false);
        ShopPanel.SetActive(false);

        var spawner = EnemySpawner.Instance;
        spawner.StopSpawning();
        // Emptied lists also end a chain that a later level start would otherwise find half-read.
        spawner.SpawnListsAndListIndexClear();
        // The gates close, as at start-up: the start screen shows no colour of a level that is not running.
        foreach (var portal in new[] { gm.LeftBluePortal, gm.LeftRedPortal, gm.LeftGreenPortal, gm.RightBluePortal, gm.RightRedPortal, gm.RightGreenPortal })
            spawner.TruePortalColorChoose(portal, false);
        gm.ClearLeftoversOfLastLevel();
        // Coins in the air would pay into the next level; their flights stop with them.
        var gold = GoldManager.Instance;
        gold.StopAllCoroutines();
        for (int i = 0; i < gold.transform.childCount; i++) Destroy(gold.transform.GetChild(i).gameObject);
        gold.TempGold = 0;

        // The level is neither lost nor won any more: PLAY starts it again from the top.
        var record = levels.CurrentRecord;
        record.IsLevelFailed = false;
        record.IsLevelComplete = false;
        gm.ResetPrefences();
        // No launch left pending for a hero that is about to go.
        gm.ClickedButtonName = "";
        LevelManager.MovePastWonLevel();
        levels.ProgressBarTextUpdate();
        levels.ProgressBarInclude();
        if (gm.InstantiatedChibi is { } hero)
        {
            hero.SetActive(false);
            Destroy(hero);
            gm.InstantiatedChibi = null;
        }
        SkillButtonsParentClose(false);
        GameScreenElements(false);
        GoldTextsUpdate();
    }
}
