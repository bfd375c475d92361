using System.Numerics;
using Lanecaster.Engine;
using Lanecaster.Game.Enemies;
using Lanecaster.Game.Hero;
using Lanecaster.Game.Services;
using Lanecaster.Game.Shop;
using Lanecaster.Game.UI;

namespace Lanecaster.Game.Level;

/// <summary>Owns the level table, the current level number, the HUD level labels and the progress bar; starts, completes and fails levels.</summary>
public class LevelManager : Behaviour
{
    /// <summary>One level's record; generated at start-up, only its two flags change afterwards.</summary>
    [Serializable]
    public class LevelDatas
    {
        public string LevelName = "";
        public int LevelIndex;
        public int EnemyCount;
        public int EnemySpawnTimer;
        public int GoldReward;
        public bool IsLevelComplete;
        public bool IsLevelFailed;
        public bool IsBossFight;
        public bool IsSpeedRun;
    }

    public static LevelManager Instance = null!;

    /// <summary>1-based; the current record is <c>levelDatas[CurrentLevelIndex - 1]</c>.</summary>
    public int CurrentLevelIndex;
    public int HowManyLevels;
    public List<LevelDatas> levelDatas = new();

    // Records generated so far; the table grows by the same formulas when the level number passes its end.
    private int generatedLevels;
    private bool tableBuilt;

    private static readonly Action<float> SetProgressFill = v => UIManager.Instance.LevelProgressInner.fillAmount = v;

    /// <summary>The record of the level being played.</summary>
    internal LevelDatas CurrentRecord => levelDatas[CurrentLevelIndex - 1];

    public override void Awake()
    {
        Instance = this;
        ProgressBarTextUpdate();
    }

    public override void Start() => LevelDatasListFill();

    public override void Update()
    {
        if (!ADMobController.Instance.isADOpen) ProgressBarInclude();
    }

    /// <summary>Reloads the level number from the store and writes the two HUD level labels.</summary>
    public void ProgressBarTextUpdate()
    {
        if (!PlayerPrefs.HasKey(PrefsKeys.CurrentLevelIndex)) PlayerPrefs.SetInt(PrefsKeys.CurrentLevelIndex, 1);
        CurrentLevelIndex = PlayerPrefs.GetInt(PrefsKeys.CurrentLevelIndex);
        // A damaged or hand-edited store must not leave the game without a current record.
        if (CurrentLevelIndex < 1) CurrentLevelIndex = 1;
        if (tableBuilt) EnsureRecordForCurrentLevel();
        UIManager.Instance.CurrentLevelText.text = CurrentLevelIndex.ToString();
        UIManager.Instance.NextLevelText.text = (CurrentLevelIndex + 1).ToString();
    }

    /// <summary>Starts one step of the progress-bar animation towards destroyed / enemy count.</summary>
    public void ProgressBarInclude()
    {
        float ratio = (float)GameManager.Instance.DestroyedEnemies / (float)CurrentRecord.EnemyCount;
        Tween.Float(UIManager.Instance.LevelProgressInner.fillAmount, ratio, 0.3f, SetProgressFill);
    }

    /// <summary>Appends the generated records to the table.</summary>
    private void LevelDatasListFill()
    {
        for (int i = 0; i < HowManyLevels; i++) AppendGeneratedLevel();
        tableBuilt = true;
        EnsureRecordForCurrentLevel();
    }

    private void AppendGeneratedLevel()
    {
        int i = generatedLevels++;
        var record = new LevelDatas();
        record.LevelIndex = i + 1;
        record.LevelName = record.LevelIndex + ". Level";
        record.EnemyCount = 14 + 2 * i;
        record.EnemySpawnTimer = 3;
        record.GoldReward = 100 + 20 * i;
        record.IsLevelComplete = false;
        record.IsLevelFailed = false;
        record.IsBossFight = false;
        record.IsSpeedRun = false;
        levelDatas.Add(record);
    }

    // The next-level button raises the number without limit; every number it reaches needs a record.
    private void EnsureRecordForCurrentLevel()
    {
        while (levelDatas.Count < CurrentLevelIndex) AppendGeneratedLevel();
    }

    /// <summary>Starts the level given by the stored level number.</summary>
    public void OnLevelStart()
    {
        GameManager.Instance.ClearLeftoversOfLastLevel();
        PlayFeedback.Instance?.OnLevelStart();
        UIManager.Instance.UIAllHeartsFill();
        ProgressBarTextUpdate();
        EnemySpawner.Instance.SpawnListsAndListIndexClear();
        EnemySpawner.Instance.FillList(CurrentRecord.EnemyCount);
        GoldManager.Instance.TempGold = 0;
        if (PlayerPrefs.HasKey(PrefsKeys.TotalGold))
        {
            int total = PlayerPrefs.GetInt(PrefsKeys.TotalGold);
            UIManager.Instance.GoldText.text = total.ToString();
            Debug.Log("TotalGold " + total);
        }
        else
        {
            UIManager.Instance.GoldText.text = "0";
        }
        GAController.Instance.OnLevelStart(CurrentLevelIndex - 1);
        GameManager.Instance.SpawnChibi();
        GameManager.Instance.LookingLaneChange(true, false, false);
        StartCoroutine(EnemySpawner.Instance.SpawnEnemy(CurrentRecord.EnemySpawnTimer));
    }

    /// <summary>The completion test, run after every counted coin and every escape short of the third.</summary>
    public void CheckOnLevelComplete()
    {
        var gm = GameManager.Instance;
        var record = CurrentRecord;
        Debug.Log(gm.DestroyedEnemies + "tempDestroyedEnemies");

        if (gm.DestroyedEnemies == record.EnemyCount)
        {
            Debug.Log("LEVEL COMPLETE IF'INE GIRDI");
            GAController.Instance.OnLevelComplete(CurrentLevelIndex - 1);
            record.IsLevelComplete = true;
            UIManager.Instance.SkillButtonsParentClose(true);
            HeroAnimator()?.SetBool("IdleBool", true);
            UIManager.Instance.RewardGoldTextUpdate(true, false);
            TurnHeroAround(OnLevelEndTurnComplete);
            int stored = PlayerPrefs.HasKey(PrefsKeys.TotalGold) ? PlayerPrefs.GetInt(PrefsKeys.TotalGold) : 0;
            PlayerPrefs.SetInt(PrefsKeys.TotalGold, stored + GoldManager.Instance.TempGold + record.GoldReward);
        }

        if (gm.TotalEnemies == record.EnemyCount && !record.IsLevelFailed && UIManager.Instance.CurrentHeartFailIndex >= 1)
        {
            Debug.Log("FAILED IF'INE GIRDI");
            record.IsLevelComplete = true;
            UIManager.Instance.SkillButtonsParentClose(true);
            HeroAnimator()?.SetBool("IdleBool", true);
            UIManager.Instance.RewardGoldTextUpdate(false, true);
            TurnHeroAround(OnLevelEndTurnComplete);
            var gold = GoldManager.Instance;
            if (PlayerPrefs.HasKey(PrefsKeys.TotalGold))
            {
                int total = PlayerPrefs.GetInt(PrefsKeys.TotalGold) + gold.TempGold + gold.RewardGoldWithFail;
                PlayerPrefs.SetInt(PrefsKeys.TotalGold, total);
                Debug.Log("IF'IN IÇINDEKI REWARD GOLD" + gold.RewardGoldWithFail);
                Debug.Log("IF'IN IÇINDEKI tempFinalGold" + total);
            }
            else
            {
                PlayerPrefs.SetInt(PrefsKeys.TotalGold, gold.TempGold + gold.RewardGoldWithFail);
            }
        }
    }

    /// <summary>Fails the running level.</summary>
    public void GameOver()
    {
        var container = GameManager.Instance.CharactersSpawnGameObject.transform;
        for (int i = 0; i < container.childCount; i++)
        {
            var child = container.GetChild(i).gameObject;
            var enemy = child.GetComponent<EnemyMovements>();
            if (enemy == null) continue;
            enemy.Speed = 0;
            child.GetComponent<Animator>()?.SetBool("EnemyDance", true);
        }
        UIManager.Instance.GameOverStatusText.text = UIManager.Instance.FailedString;
        var record = CurrentRecord;
        record.IsLevelFailed = true;
        record.IsLevelComplete = false;
        UIManager.Instance.SkillButtonsParentClose(true);
        TurnHeroAround(OnGameOverTurnComplete);
    }

    /// <summary>Shows the level-finish panel with the success text; bound from the scene.</summary>
    public void OpenLevelFinishPanel()
    {
        UIManager.Instance.LevelFinishPanel.SetActive(true);
        UIManager.Instance.GameScreenElementsPanel.SetActive(false);
        UIManager.Instance.StartLevelPanel.SetActive(false);
        UIManager.Instance.SuccessfulStatusText.text = UIManager.Instance.SuccessfulString;
    }

    private static Animator? HeroAnimator() => GameManager.Instance.InstantiatedChibi?.GetComponent<Animator>();

    // The hero turns to face the camera; what follows the turn runs when it ends.
    private static void TurnHeroAround(Action onComplete)
    {
        var hero = GameManager.Instance.InstantiatedChibi;
        if (hero == null) return;
        Tween.Rotate(hero.transform, new Vector3(0, -180, 0), 0.8f).OnComplete(onComplete);
    }

    private void OnLevelEndTurnComplete()
    {
        var gm = GameManager.Instance;
        var anim = HeroAnimator();
        anim?.SetBool("IdleBool", false);
        gm.CameraMovement(true, false);
        gm.InstantiatedChibi?.AddComponent<ChibiAnimationEvent>();
        anim?.SetBool("LevelEndBool", true);
        gm.EverythingDestroyOnLevelComplete();
        UIManager.Instance.LevelFinishPanel.SetActive(true);
    }

    private void OnGameOverTurnComplete()
    {
        var gm = GameManager.Instance;
        gm.SetFocusingParticles(false, false, false, true);
        HeroAnimator()?.SetBool("SadIdle", true);
        gm.CameraMovement(true, false);
        UIManager.Instance.GameOverPanel.SetActive(true);
    }
}
