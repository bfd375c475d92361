using System.Numerics;
using Lanecaster.Engine;
using Lanecaster.Game.Hero;
using Lanecaster.Game.Level;
using Lanecaster.Game.Services;

namespace Lanecaster.Game.UI;

/// <summary>Panels and buttons of the screen flow; steering and HUD counters live in the other halves of this class.</summary>
public partial class UIManager : Behaviour
{
    public static UIManager Instance = null!;

    public Image LevelProgressInner = null!;
    public Text CurrentLevelText = null!;
    public Text NextLevelText = null!;
    public GameObject SkillButtonsParent = null!;
    public Button TornadoButton = null!;
    public Button IceButton = null!;
    public Button FireButton = null!;
    public GameObject Hearts = null!;
    /// <summary>Hearts lost in the running level; also the index of the next heart to empty.</summary>
    public int CurrentHeartFailIndex;
    public Sprite GoldImage = null!;
    public Text GoldText = null!;
    public GameObject ShopPanel = null!;
    public Text GoldTextShop = null!;
    public GameObject NotEnoughMoneyParent = null!;
    public Text GoldRewardText = null!;
    public Text SuccessfulStatusText = null!;
    public Text GameOverStatusText = null!;
    public string SuccessfulString = "SUCCESSFUL !";
    public string FailedString = "FAILED !";
    public GameObject GameScreenElementsPanel = null!;
    public GameObject StartLevelPanel = null!;
    public GameObject LevelFinishPanel = null!;
    public GameObject GameOverPanel = null!;
    public GameObject HoldAndChooseLanePanel = null!;
    /// <summary>Last pointer position, in screen pixels, seen while a skill button was held.</summary>
    public Vector2 TouchCurrentPos = Vector2.Zero;

    public override void Awake()
    {
        Instance = this;
    }

    public override void Start()
    {
        StartLevelPanel.SetActive(true);
    }

    /// <summary>Switches between the start panel and the in-game HUD.</summary>
    public void GameScreenElements(bool open)
    {
        if (open)
        {
            GameScreenElementsPanel.SetActive(true);
            StartLevelPanel.SetActive(false);
            SkillButtonsParent.SetActive(true);
        }
        else
        {
            // The skill buttons are left as they are.
            GameScreenElementsPanel.SetActive(false);
            StartLevelPanel.SetActive(true);
        }
    }

    public void StartButtonClick()
    {
        // Until a level has been completed once there is no stored total, and the player sees how to play first.
        if (PlayerPrefs.HasKey(PrefsKeys.TotalGold))
        {
            GameScreenElements(true);
            LevelManager.Instance.OnLevelStart();
        }
        else
        {
            HoldAndChooseLanePanelOpen(true);
            StartLevelPanel.SetActive(false);
        }
    }

    public void HoldAndChooseLanePanelOpen(bool open)
    {
        if (open)
        {
            GameScreenElementsPanel.SetActive(true);
            HoldAndChooseLanePanel.SetActive(true);
        }
        else
        {
            HoldAndChooseLanePanel.SetActive(false);
        }
    }

    /// <summary>The instruction panel's button: closes it and starts the level.</summary>
    public void CloseHoldAndChooseLanePanelOpen()
    {
        GameScreenElements(true);
        HoldAndChooseLanePanel.SetActive(false);
        LevelManager.Instance.OnLevelStart();
    }

    public void NextLevelButtonClick()
    {
        var levels = LevelManager.Instance;
        // The index is still the finished level's: the advertisement follows levels 3, 6, 9...
        if (levels.CurrentLevelIndex % 3 == 0)
            ADMobController.Instance.GecisReklamıGoster();
        LevelFinishPanel.SetActive(false);
        GameScreenElements(true);
        StartLevelPanel.SetActive(false);
        levels.CurrentLevelIndex = LevelManager.NextLevelNumber(levels.CurrentLevelIndex);
        // Stored before the level starts, so quitting now resumes at the new level.
        PlayerPrefs.SetInt(PrefsKeys.CurrentLevelIndex, levels.CurrentLevelIndex);
        GameManager.Instance.ResetPrefences();
        levels.ProgressBarTextUpdate();
        levels.ProgressBarInclude();
        Destroy(GameManager.Instance.InstantiatedChibi);
        levels.OnLevelStart();
    }

    public void RetryButtonClick()
    {
        var levels = LevelManager.Instance;
        GameOverPanel.SetActive(false);
        GameScreenElements(true);
        // Destruction waits for the end of the frame, so the count holds still through the loop.
        var container = GameManager.Instance.CharactersSpawnGameObject.transform;
        for (int i = 0; i < container.childCount; i++)
            Destroy(container.GetChild(i).gameObject);
        levels.CurrentRecord.IsLevelFailed = false;
        PlayerPrefs.SetInt(PrefsKeys.CurrentLevelIndex, levels.CurrentLevelIndex);
        GameManager.Instance.ResetPrefences();
        levels.ProgressBarTextUpdate();
        levels.ProgressBarInclude();
        Destroy(GameManager.Instance.InstantiatedChibi);
        levels.OnLevelStart();
    }

    public void ShopButtonOpenClick()
    {
        GoldTextsUpdate();
        ShopPanel.SetActive(true);
    }

    public void ShopButtonCloseClick()
    {
        ShopPanel.SetActive(false);
        GoldTextsUpdate();
    }

    /// <summary>Hides (true) or shows (false) the skill buttons.</summary>
    public void SkillButtonsParentClose(bool value)
    {
        SkillButtonsParent.SetActive(!value);
    }
}
