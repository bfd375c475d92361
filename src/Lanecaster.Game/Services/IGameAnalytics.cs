namespace Lanecaster.Game.Services;

public enum GAProgressionStatus
{
    Undefined = 0,
    Start = 1,
    Complete = 2,
    Fail = 3,
}

/// <summary>The game-analytics SDK; its keys and settings are its own configuration.</summary>
public interface IGameAnalytics
{
    void Initialize();
    void NewProgressionEvent(GAProgressionStatus progressionStatus, string progression01);
    void NewProgressionEvent(GAProgressionStatus progressionStatus, string progression01, string progression02);
}
