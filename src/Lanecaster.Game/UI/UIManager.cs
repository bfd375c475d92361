// body: game-play
using System.Numerics;
using Lanecaster.Engine;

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

    public override void Awake() { }

    public override void Start() { }

    /// <summary>Switches between the start panel and the in-game HUD.</summary>
    public void GameScreenElements(bool open) { }

    public void StartButtonClick() { }

    public void HoldAndChooseLanePanelOpen(bool open) { }

    /// <summary>The instruction panel's button: closes it and starts the level.</summary>
    public void CloseHoldAndChooseLanePanelOpen() { }

    public void NextLevelButtonClick() { }

    public void RetryButtonClick() { }

    public void ShopButtonOpenClick() { }

    public void ShopButtonCloseClick() { }

    /// <summary>Hides (true) or shows (false) the skill buttons.</summary>
    public void SkillButtonsParentClose(bool value) { }
}
