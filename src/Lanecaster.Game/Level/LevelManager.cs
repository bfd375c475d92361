// body: game-level
using Lanecaster.Engine;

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

    public override void Awake() { }

    public override void Start() { }

    public override void Update() { }

    /// <summary>Reloads the level number from the store and writes the two HUD level labels.</summary>
    public void ProgressBarTextUpdate() { }

    /// <summary>Starts one step of the progress-bar animation towards destroyed / enemy count.</summary>
    public void ProgressBarInclude() { }

    /// <summary>Appends the generated records to the table.</summary>
    private void LevelDatasListFill() { }

    /// <summary>Starts the level given by the stored level number.</summary>
    public void OnLevelStart() { }

    /// <summary>The completion test, run after every counted coin and every escape short of the third.</summary>
    public void CheckOnLevelComplete() { }

    /// <summary>Fails the running level.</summary>
    public void GameOver() { }

    /// <summary>Shows the level-finish panel with the success text; bound from the scene.</summary>
    public void OpenLevelFinishPanel() { }
}
