using System.Globalization;
using Lanecaster.Engine;
using Lanecaster.Game.Level;
using Lanecaster.Game.Shop;
using Lanecaster.Game.UI;

namespace Lanecaster.Game.Autoplay;

/// <summary>How an autoplay run goes.</summary>
public sealed record AutoplayOptions
{
    /// <summary>Stop once this many levels have been completed; null plays on until stopped.</summary>
    public int? Levels { get; init; }

    /// <summary>The first this many level attempts are played with every shot in the wrong colour, so they are lost.</summary>
    public int MissAttempts { get; init; }

    /// <summary>Game seconds after which an attempt that neither completes nor fails counts as stuck and ends the run.</summary>
    public float AttemptTimeout { get; init; } = 600f;
}

/// <summary>One level attempt as the bot saw it end.</summary>
public readonly record struct LevelResult(int Level, bool Completed, int Coins, int HeartsLost, int GoldTotal)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"Level {Level}: {(Completed ? "complete" : "failed")}, coins {Coins}, hearts lost {HeartsLost}, gold total {GoldTotal}");
}

/// <summary>
/// Drives the autoplay bot and keeps score. Call <see cref="Tick"/> once before every frame, after the
/// platform has set its own pointer (the bot's pointer replaces it), until <see cref="Finished"/>.
/// </summary>
public sealed class AutoplayRunner
{
    readonly AutoplayOptions _options;
    readonly TextWriter? _output;
    readonly AutoplayBot _bot = new();
    readonly List<LevelResult> _results = new();
    LevelManager.LevelDatas? _watched;
    int _watchedLevel;
    double _attemptStart;
    int _completed;
    bool _stopAfterPanel;

    public AutoplayRunner(AutoplayOptions? options = null, TextWriter? output = null)
    {
        _options = options ?? new AutoplayOptions();
        _output = output;
    }

    public AutoplayBot Bot => _bot;
    public IReadOnlyList<LevelResult> Results => _results;
    public int LevelsCompleted => _completed;
    public bool Stuck { get; private set; }

    /// <summary>True once the asked-for levels are done (and the last level-finish panel is up), or the run got stuck.</summary>
    public bool Finished { get; private set; }

    public void Tick()
    {
        if (Finished) return;
        // The last asked-for level ends the run once its level-finish panel is up, so a screenshot can show it.
        if (_stopAfterPanel && UIManager.Instance.LevelFinishPanel.activeInHierarchy)
        {
            Finish();
            return;
        }
        Watch();
        if (Finished) return;
        _bot.Miss = _results.Count < _options.MissAttempts;
        _bot.Tick();
    }

    void Watch()
    {
        var levels = LevelManager.Instance;
        if (levels == null || levels.CurrentLevelIndex < 1) return;
        var record = levels.CurrentRecord;
        var ui = UIManager.Instance;
        bool playing = ui.GameScreenElementsPanel.activeInHierarchy && !record.IsLevelComplete && !record.IsLevelFailed
            && GameManagerHasHero();
        if (_watched == null)
        {
            if (!playing) return;
            _watched = record;
            _watchedLevel = levels.CurrentLevelIndex;
            _attemptStart = Time.timeAsDouble;
            return;
        }

        if (_watched.IsLevelComplete || _watched.IsLevelFailed)
        {
            Report(new LevelResult(_watchedLevel, _watched.IsLevelComplete, GoldManager.Instance.TempGold, ui.CurrentHeartFailIndex,
                PlayerPrefs.GetInt(PrefsKeys.TotalGold)));
            _watched = null;
            return;
        }
        if (Time.timeAsDouble - _attemptStart > _options.AttemptTimeout)
        {
            _output?.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"Level {_watchedLevel}: stuck, not resolved after {_options.AttemptTimeout:0} s; stopping."));
            Stuck = true;
            Finish();
        }
    }

    void Report(LevelResult r)
    {
        _results.Add(r);
        _output?.WriteLine(r.ToString());
        if (r.Completed) _completed++;
        if (_options.Levels is { } n && _completed >= n) _stopAfterPanel = true;
    }

    static bool GameManagerHasHero() => Hero.GameManager.Instance?.InstantiatedChibi != null;

    void Finish()
    {
        Finished = true;
        Input.SetPointer(false, Input.pointerPosition);
        _output?.WriteLine(Summary);
    }

    public string Summary
    {
        get
        {
            int coins = 0, hearts = 0, failed = 0;
            foreach (var r in _results)
            {
                coins += r.Coins;
                hearts += r.HeartsLost;
                if (!r.Completed) failed++;
            }
            int gold = PlayerPrefs.GetInt(PrefsKeys.TotalGold);
            return string.Create(CultureInfo.InvariantCulture,
                $"Autoplay: {_completed} levels completed in {_results.Count} attempts ({failed} failed), coins {coins}, hearts lost {hearts}, gold total {gold}{(Stuck ? ", stopped stuck" : "")}.");
        }
    }
}
