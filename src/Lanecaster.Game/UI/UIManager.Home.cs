using Lanecaster.Engine;
using Lanecaster.Game.Enemies;
using Lanecaster.Game.Hero;
using Lanecaster.Game.Level;

namespace Lanecaster.Game.UI;

public partial class UIManager
{
    /// <summary>Leaves the level for the start screen. The stored level and gold stay as they are; PLAY then starts
    /// that level afresh.</summary>
    public void GoToStartScreen()
    {
        var levels = LevelManager.Instance;
        var gm = GameManager.Instance;
        GameOverPanel.SetActive(false);
        LevelFinishPanel.SetActive(false);
        HoldAndChooseLanePanel.SetActive(false);
        var spawner = EnemySpawner.Instance;
        spawner.StopSpawning();
        // The gates close, as at start-up: the start screen shows no colour of a level that is not running.
        foreach (var portal in new[] { gm.LeftBluePortal, gm.LeftRedPortal, gm.LeftGreenPortal, gm.RightBluePortal, gm.RightRedPortal, gm.RightGreenPortal })
            spawner.TruePortalColorChoose(portal, false);
        gm.ClearLeftoversOfLastLevel();
        // The level is neither lost nor won any more: PLAY starts it again from the top.
        levels.CurrentRecord.IsLevelFailed = false;
        gm.ResetPrefences();
        // No launch left pending for a hero that is about to go.
        gm.ClickedButtonName = "";
        levels.ProgressBarTextUpdate();
        if (gm.InstantiatedChibi is { } hero)
        {
            hero.SetActive(false);
            Destroy(hero);
            gm.InstantiatedChibi = null;
        }
        GameScreenElements(false);
    }
}
