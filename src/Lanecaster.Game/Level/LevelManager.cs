using System.Numerics;
using Lanecaster.Engine;
using Lanecaster.Game.Enemies;
using Lanecaster.Game.Hero;
using Lanecaster.Game.Services;
using Lanecaster.Game.Shop;
using Lanecaster.Game.UI;
using Lanecaster.Game.Audio;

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

    /// <summary>1-based; the current record is <c>levelDatas[CurrentLevelIndex - 1]</c>, or past the table's end <see cref="RecordFor"/>'s.</summary>
    public int CurrentLevelIndex;
    public int HowManyLevels;
    public List<LevelDatas> levelDatas = new();

    /// <summary>
    /// A level's enemies are composed into the spawn lists in full at its start, so their number is bounded;
    /// no level a player can reach comes near it (this many enemies take about two days to release).
    /// </summary>
    internal const int MaxEnemyCount = 100_000;

    // Records generated into the table at start-up.
    private int _generatedLevels;
    // Records of levels past the table's end, made from the formulas when first played and kept for the run,
    // so a stored level number of any size costs one record instead of a table reaching up to it.
    private readonly Dictionary<int, LevelDatas> _recordsPastTable = new();

    private static readonly Action<float> SetProgressFill = v => UIManager.Instance.LevelProgressInner.fillAmount = v;

    /// <summary>The record of the level being played.</summary>
    internal LevelDatas CurrentRecord => RecordFor(CurrentLevelIndex);

    /// <summary>The record of a 1-based level number: from the table, or past its end from the same formulas.</summary>
    internal LevelDatas RecordFor(int level)
    {
        if (level >= 1 && level <= levelDatas.Count) return levelDatas[level - 1];
        if (!_recordsPastTable.TryGetValue(level, out var record))
        {
            // Generated records follow the configured ones, so the table's end continues the formulas' count.
            record = Generated(_generatedLevels + (long)level - 1 - levelDatas.Count);
            _recordsPastTable.Add(level, record);
        }
        return record;
    }

    public override void Awake()
    {
        Instance = this;
        _levelEndTurnComplete = OnLevelEndTurnComplete;
        _gameOverTurnComplete = OnGameOverTurnComplete;
        MovePastWonLevel();
        ProgressBarTextUpdate();
    }

    // A level won whose next-level button was never pressed (an earlier run closed on the finish panel, or the
    // player went home from it): play goes on at the next one, so the won level never pays twice.
    internal static void MovePastWonLevel()
    {
        if (!PlayerPrefs.HasKey(PrefsKeys.WonLevel) || !PlayerPrefs.HasKey(PrefsKeys.CurrentLevelIndex)) return;
        // Compared with the number as it is played: a stored 0 or less plays, and is won, as level 1.
        int current = Math.Max(1, PlayerPrefs.GetInt(PrefsKeys.CurrentLevelIndex));
        if (PlayerPrefs.GetInt(PrefsKeys.WonLevel) == current)
            PlayerPrefs.SetInt(PrefsKeys.CurrentLevelIndex, NextLevelNumber(current));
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
        UIManager.Instance.CurrentLevelText.text = CurrentLevelIndex.ToString();
        UIManager.Instance.NextLevelText.text = NextLevelNumber(CurrentLevelIndex).ToString();
    }

    /// <summary>Starts one step of the progress-bar animation towards destroyed / enemy count.</summary>
    public void ProgressBarInclude()
    {
        float ratio = (float)GameManager.Instance.DestroyedEnemies / (float)CurrentRecord.EnemyCount;
        Tween.Float(UIManager.Instance.LevelProgressInner.fillAmount, ratio, 0.3f, SetProgressFill);
    }

    /// <summary>The level the next-level button leads to; the last number the store can hold is played again.</summary>
    internal static int NextLevelNumber(int level) => Saturating.Add(level, 1);

    /// <summary>Appends the generated records to the table.</summary>
    private void LevelDatasListFill()
    {
        for (int i = 0; i < HowManyLevels; i++) levelDatas.Add(Generated(_generatedLevels++));
    }

    // The i-th generated record (i from 0). Closed formulas, worked out in 64 bits: sums that pass the 32-bit
    // range stop at its end instead of wrapping to negative counts and rewards.
    private static LevelDatas Generated(long i)
    {
        var record = new LevelDatas();
        record.LevelIndex = Saturating.Clamp(i + 1);
        record.LevelName = record.LevelIndex + ". Level";
        record.EnemyCount = (int)Math.Min(14 + 2 * i, MaxEnemyCount);
        record.EnemySpawnTimer = 3;
        record.GoldReward = Saturating.Clamp(100 + 20 * i);
        record.IsLevelComplete = false;
        record.IsLevelFailed = false;
        record.IsBossFight = false;
        record.IsSpeedRun = false;
        return record;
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
            Debug.Log($"TotalGold {total}");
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
        Debug.Log($"{gm.DestroyedEnemies}tempDestroyedEnemies");

        if (gm.DestroyedEnemies == record.EnemyCount)
        {
            Debug.Log("LEVEL COMPLETE IF'INE GIRDI");
            GAController.Instance.OnLevelComplete(CurrentLevelIndex - 1);
            record.IsLevelComplete = true;
            Sound.Play(Sfx.LevelComplete);
            UIManager.Instance.SkillButtonsParentClose(true);
            HeroAnimator()?.SetBool("IdleBool", true);
            UIManager.Instance.RewardGoldTextUpdate(true, false);
            TurnHeroAround(_levelEndTurnComplete ??= OnLevelEndTurnComplete);
            int stored = PlayerPrefs.HasKey(PrefsKeys.TotalGold) ? PlayerPrefs.GetInt(PrefsKeys.TotalGold) : 0;
            PlayerPrefs.SetInts((PrefsKeys.TotalGold, Saturating.Add(stored, GoldManager.Instance.TempGold, record.GoldReward)), (PrefsKeys.WonLevel, CurrentLevelIndex));
        }

        if (gm.TotalEnemies == record.EnemyCount && !record.IsLevelFailed && UIManager.Instance.CurrentHeartFailIndex >= 1)
        {
            Debug.Log("FAILED IF'INE GIRDI");
            record.IsLevelComplete = true;
            Sound.Play(Sfx.LevelComplete);
            UIManager.Instance.SkillButtonsParentClose(true);
            HeroAnimator()?.SetBool("IdleBool", true);
            UIManager.Instance.RewardGoldTextUpdate(false, true);
            TurnHeroAround(_levelEndTurnComplete ??= OnLevelEndTurnComplete);
            var gold = GoldManager.Instance;
            if (PlayerPrefs.HasKey(PrefsKeys.TotalGold))
            {
                int total = Saturating.Add(PlayerPrefs.GetInt(PrefsKeys.TotalGold), gold.TempGold, gold.RewardGoldWithFail);
                PlayerPrefs.SetInts((PrefsKeys.TotalGold, total), (PrefsKeys.WonLevel, CurrentLevelIndex));
                Debug.Log($"IF'IN IÇINDEKI REWARD GOLD{gold.RewardGoldWithFail}");
                Debug.Log($"IF'IN IÇINDEKI tempFinalGold{total}");
            }
            else
            {
                PlayerPrefs.SetInts((PrefsKeys.TotalGold, Saturating.Add(gold.TempGold, gold.RewardGoldWithFail)), (PrefsKeys.WonLevel, CurrentLevelIndex));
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
        Sound.Play(Sfx.GameOver);
        UIManager.Instance.SkillButtonsParentClose(true);
        TurnHeroAround(_gameOverTurnComplete ??= OnGameOverTurnComplete);
    }

    /// <summary>Shows the level-finish panel with the success text; bound from the scene.</summary>
    public void OpenLevelFinishPanel()
    {
        UIManager.Instance.LevelFinishPanel.SetActive(true);
        UIManager.Instance.GameScreenElementsPanel.SetActive(false);
        UIManager.Instance.StartLevelPanel.SetActive(false);
        UIManager.Instance.SuccessfulStatusText.text = UIManager.Instance.SuccessfulString;
    }

    // Made at load: a turn's completion runs at every level's end, the first one included.
    private Action? _levelEndTurnComplete, _gameOverTurnComplete;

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
        // A quiet moment after the payout: the save file alone now holds it, and a crash leaves a short log.
        PlayerPrefs.Checkpoint();
    }

    private void OnGameOverTurnComplete()
    {
        var gm = GameManager.Instance;
        gm.SetFocusingParticles(false, false, false, true);
        HeroAnimator()?.SetBool("SadIdle", true);
        gm.CameraMovement(true, false);
        UIManager.Instance.GameOverPanel.SetActive(true);
        PlayerPrefs.Checkpoint();
    }
}
