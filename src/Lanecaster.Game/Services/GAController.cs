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
        Sdks.Analytics.NewProgressionEvent(GAProgressionStatus.Start, string.Create(CultureInfo.InvariantCulture, $"Level : {levelIndex}"));

    /// <summary>Level completed with every enemy destroyed; <paramref name="levelIndex"/> is 0-based.</summary>
    public void OnLevelComplete(int levelIndex)
    {
        int total = PlayerPrefs.HasKey(PrefsKeys.TotalGold) ? PlayerPrefs.GetInt(PrefsKeys.TotalGold) : 0;
        Sdks.Analytics.NewProgressionEvent(GAProgressionStatus.Complete,
            string.Create(CultureInfo.InvariantCulture, $"Level :{levelIndex}"),
            string.Create(CultureInfo.InvariantCulture, $"TotalGold :{total}"));
    }
}
