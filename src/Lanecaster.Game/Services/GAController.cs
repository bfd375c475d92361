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

    /// <summary>Level start; <paramref name="levelIndex"/> is 0-based.</summary>
    public void OnLevelStart(int levelIndex) =>
        Sdks.Analytics.NewProgressionEvent(GAProgressionStatus.Start, "Level : " + levelIndex.ToString(CultureInfo.InvariantCulture));

    /// <summary>Level completed with every enemy destroyed; <paramref name="levelIndex"/> is 0-based.</summary>
    public void OnLevelComplete(int levelIndex)
    {
        int total = PlayerPrefs.HasKey(PrefsKeys.TotalGold) ? PlayerPrefs.GetInt(PrefsKeys.TotalGold) : 0;
        Sdks.Analytics.NewProgressionEvent(GAProgressionStatus.Complete,
            "Level :" + levelIndex.ToString(CultureInfo.InvariantCulture),
            "TotalGold :" + total.ToString(CultureInfo.InvariantCulture));
    }
}
