using System.Globalization;
using Lanecaster.Engine;
using Lanecaster.Game.Level;

namespace Lanecaster.Game.Services;

/// <summary>Sends level progression events to the analytics SDK.</summary>
public class GAController : Behaviour
{
    public static GAController Instance = null!;

    public override void Awake()
    {
        Instance = this;
        DontDestroyOnLoad(gameObject);
    }

    public override void Start() => Sdks.Analytics.Initialize();

    // The SDK takes strings; a level played again (after a loss) reuses its texts instead of making them anew.
    int _startIndex, _completeIndex;
    string? _startText, _completeText;

    /// <summary>Level start; <paramref name="levelIndex"/> is 0-based.</summary>
    public void OnLevelStart(int levelIndex)
    {
        if (_startText == null || levelIndex != _startIndex)
        {
            _startText = string.Create(CultureInfo.InvariantCulture, $"Level : {levelIndex}");
            _startIndex = levelIndex;
        }
        Sdks.Analytics.NewProgressionEvent(GAProgressionStatus.Start, _startText);
    }

    /// <summary>Level completed with every enemy destroyed; <paramref name="levelIndex"/> is 0-based.</summary>
    public void OnLevelComplete(int levelIndex)
    {
        int total = PlayerPrefs.HasKey(PrefsKeys.TotalGold) ? PlayerPrefs.GetInt(PrefsKeys.TotalGold) : 0;
        if (_completeText == null || levelIndex != _completeIndex)
        {
            _completeText = string.Create(CultureInfo.InvariantCulture, $"Level :{levelIndex}");
            _completeIndex = levelIndex;
        }
        Sdks.Analytics.NewProgressionEvent(GAProgressionStatus.Complete, _completeText,
            string.Create(CultureInfo.InvariantCulture, $"TotalGold :{total}"));
    }
}
