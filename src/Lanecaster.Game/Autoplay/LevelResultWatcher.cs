using Lanecaster.Engine;
using Lanecaster.Game.Level;
using Lanecaster.Game.Shop;
using Lanecaster.Game.UI;

namespace Lanecaster.Game.Autoplay;

/// <summary>
/// Watches level attempts from the outside and reports each as it ends (complete or failed), whoever plays:
/// the bot, a person, or a replay. Call <see cref="Tick"/> once a frame.
/// </summary>
public sealed class LevelResultWatcher
{
    LevelManager.LevelDatas? _watched;
    int _watchedLevel;

    /// <summary>Game time at which the attempt being watched began, or null between attempts.</summary>
    public double? AttemptStart { get; private set; }
    public int WatchedLevel => _watchedLevel;

    public event Action<LevelResult>? Reported;

    public void Tick()
    {
        var levels = LevelManager.Instance;
        if (levels == null || levels.CurrentLevelIndex < 1) return;
        var record = levels.CurrentRecord;
        var ui = UIManager.Instance;
        bool playing = ui.GameScreenElementsPanel.activeInHierarchy && !record.IsLevelComplete && !record.IsLevelFailed
            && Hero.GameManager.Instance?.InstantiatedChibi != null;
        if (_watched == null)
        {
            if (!playing) return;
            _watched = record;
            _watchedLevel = levels.CurrentLevelIndex;
            AttemptStart = Time.timeAsDouble;
            return;
        }

        if (_watched.IsLevelComplete || _watched.IsLevelFailed)
        {
            var result = new LevelResult(_watchedLevel, _watched.IsLevelComplete, GoldManager.Instance.TempGold, ui.CurrentHeartFailIndex,
                PlayerPrefs.GetInt(PrefsKeys.TotalGold));
            _watched = null;
            AttemptStart = null;
            Reported?.Invoke(result);
        }
    }
}
