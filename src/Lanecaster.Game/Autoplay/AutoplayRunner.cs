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
/// Drives the autoplay bot and keeps score. <see cref="Tick"/> goes in the host's before-frame hook
/// (<see cref="HeadlessHost.BeforeFrame"/>), which runs after the platform has set its own pointer (the bot's
/// pointer replaces it); a run is over once <see cref="Finished"/>.
/// </summary>
public sealed class AutoplayRunner
{
    readonly AutoplayOptions _options;
    readonly TextWriter? _output;
    readonly AutoplayBot _bot = new();
    // Room for a long run from the start: a result reported in play grows nothing.
    readonly List<LevelResult> _results = new(64);
    readonly LevelResultWatcher _watcher = new();
    int _completed;
    bool _stopAfterPanel;

    public AutoplayRunner(AutoplayOptions? options = null, TextWriter? output = null)
    {
        _options = options ?? new AutoplayOptions();
        _output = output;
        _watcher.Reported += Report;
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
        _watcher.Tick();
        if (_watcher.AttemptStart is { } start && Time.timeAsDouble - start > _options.AttemptTimeout)
        {
            _output?.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"Level {_watcher.WatchedLevel}: stuck, not resolved after {_options.AttemptTimeout:0} s; stopping."));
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
