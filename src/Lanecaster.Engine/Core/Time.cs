namespace Lanecaster.Engine;

/// <summary>Game clock. Reads the frame's delta in frame ticks and the fixed step in physics ticks.</summary>
public static class Time
{
    public const float fixedDeltaTime = 0.02f;
    /// <summary>A slow frame never advances the game by more than this.</summary>
    public const float maximumDeltaTime = 1f / 3f;

    internal static double timeD;
    internal static double unscaledTimeD;
    internal static float frameDelta;
    internal static float unscaledFrameDelta;
    internal static bool inFixedStep;
    internal static int frame;
    static float _timeScale = 1f;
    static int _holds;
    static float _heldScale = 1f;

    public static float deltaTime => inFixedStep ? fixedDeltaTime : frameDelta;
    public static float unscaledDeltaTime => unscaledFrameDelta;
    public static float time => (float)timeD;
    public static double timeAsDouble => timeD;
    public static float unscaledTime => (float)unscaledTimeD;
    public static int frameCount => frame;
    public static bool inFixedTimeStep => inFixedStep;

    /// <summary>0 pauses play (routines, tweens and ticks see no time pass). Set while held, it takes effect at the last release.</summary>
    public static float timeScale
    {
        get => _timeScale;
        set
        {
            float v = value < 0 ? 0 : value;
            if (_holds > 0) _heldScale = v;
            else _timeScale = v;
        }
    }

    /// <summary>
    /// Stops game time until every hold is released. Several owners (a pause menu, an advertisement) may hold at
    /// once; time runs again only when the last lets go, at the scale it had before the first.
    /// </summary>
    public static void Hold()
    {
        if (_holds++ == 0)
        {
            _heldScale = _timeScale;
            _timeScale = 0f;
        }
    }

    /// <summary>Gives back one <see cref="Hold"/>; a release without a hold changes nothing.</summary>
    public static void Release()
    {
        if (_holds == 0) return;
        if (--_holds == 0) _timeScale = _heldScale;
    }

    public static int holdCount => _holds;

    /// <summary>
    /// The game time at which <paramref name="seconds"/> from now count as passed. Summed float deltas drift a
    /// little below round figures (150 frames of 0.02f make 2.99999993 s), so a wait is allowed to end that much early.
    /// </summary>
    internal static double Deadline(double seconds) =>
        seconds <= 0 ? timeD : timeD + seconds - (seconds * 1e-6 + 1e-7);

    internal static void Reset()
    {
        timeD = 0; unscaledTimeD = 0; frameDelta = 0; unscaledFrameDelta = 0;
        inFixedStep = false; frame = 0; _timeScale = 1f; _holds = 0; _heldScale = 1f;
    }
}
