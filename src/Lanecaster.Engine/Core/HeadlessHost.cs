using System.Numerics;

namespace Lanecaster.Engine;

/// <summary>
/// The one host that steps a scene's frames: the program (windowed and headless), the tests and the benchmarks
/// all go through <see cref="Frame()"/>, so what is tested is the frame a player gets. Without a window it runs
/// a fixed delta per frame, as fast as the machine goes, with pointer input injected by the caller; a window
/// passes its own delta and pointer, and reads the scene at its render phase through <see cref="Scene.Render"/>.
/// </summary>
public sealed class HeadlessHost
{
    public Scene Scene { get; }
    public float FrameDelta { get; set; }

    /// <summary>
    /// Runs at the start of every frame, after the platform set its pointer and before the scene steps: an
    /// autoplay bot ticks here, so its pointer replaces the platform's for that frame.
    /// </summary>
    public Action? BeforeFrame { get; set; }

    /// <summary>Runs after every frame, in every mode: observers of the game (a level-result watcher) tick here.</summary>
    public Action? AfterFrame { get; set; }

    /// <summary>When set, every frame's input and delta are written to a replay, with state checksums.</summary>
    public Replay.RunRecorder? Recorder { get; set; }

    /// <summary>
    /// When set, frames take their input and delta from a recording instead of the platform and the
    /// <see cref="BeforeFrame"/> hook, and are compared with it as they go.
    /// </summary>
    public Replay.RunReplayer? Replayer { get; set; }

    bool? _pauseEvent;

    /// <param name="seed">Seeds the engine's generator; null leaves it as it is (seeded from the clock at start-up).</param>
    public HeadlessHost(Action<Scene>? build = null, int? seed = 1, int screenWidth = 1080, int screenHeight = 1920, float frameDelta = 1f / 60f)
    {
        if (seed is { } s) Random.InitState(s);
        Screen.SetSize(screenWidth, screenHeight);
        Scene = new Scene();
        FrameDelta = frameDelta;
        build?.Invoke(Scene);
        Scene.Load();
    }

    public void Frame() => Step(FrameDelta);

    /// <summary>One frame of <paramref name="rawDelta"/> wall seconds, as a window measures them.</summary>
    public void Frame(float rawDelta) => Step(rawDelta);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Step(FrameDelta);
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void RunSeconds(float seconds)
    {
        double end = Time.timeD + seconds - 1e-7;
        int guard = 0;
        while (Time.timeD < end && guard++ < 10_000_000) Step(FrameDelta);
    }

    /// <summary>Runs frames until the condition holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step(FrameDelta);
        }
        return condition();
    }

    /// <summary>The platform's pause event (focus lost or window minimised, and back): sent now, recorded with the next frame.</summary>
    public void ApplicationPause(bool paused)
    {
        // A replay sends the recorded events; the window's own focus changes do not reach the game.
        if (Replayer is not null) return;
        _pauseEvent = paused;
        Scene.SendApplicationPause(paused);
    }

    // The only place a frame is stepped.
    void Step(float rawDelta)
    {
        if (Replayer is { } replayer) rawDelta = replayer.BeforeFrame(Scene);
        else BeforeFrame?.Invoke();
        Recorder?.BeforeFrame(rawDelta, _pauseEvent);
        _pauseEvent = null;
        Scene.Step(rawDelta);
        Recorder?.AfterFrame(Scene);
        Replayer?.AfterFrame(Scene);
        AfterFrame?.Invoke();
    }

    /// <summary>The primary pointer for the next frame, in screen pixels (y from the bottom).</summary>
    public void Pointer(bool held, Vector2 position) => Input.SetPointer(held, position);

    /// <summary>As above, with where a press that this frame is the first to see went down.</summary>
    public void Pointer(bool held, Vector2 position, Vector2 pressPosition) => Input.SetPointer(held, position, pressPosition);

    public void PointerDown(float x, float y) => Input.SetPointer(true, new Vector2(x, y));
    public void PointerMove(float x, float y) => Input.SetPointer(true, new Vector2(x, y));
    public void PointerUp(float x, float y) => Input.SetPointer(false, new Vector2(x, y));
    public void PointerUp() => Input.SetPointer(false, Input.pointerPosition);
}
