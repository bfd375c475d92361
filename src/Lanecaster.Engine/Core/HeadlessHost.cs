using System.Numerics;

namespace Lanecaster.Engine;

/// <summary>
/// Runs a scene without a window: a fixed delta per frame, as fast as the machine goes, with pointer input
/// injected by the caller. Tests and benchmarks drive whole scenes through it.
/// </summary>
public sealed class HeadlessHost
{
    public Scene Scene { get; }
    public float FrameDelta { get; set; }

    public HeadlessHost(Action<Scene>? build = null, int seed = 1, int screenWidth = 1080, int screenHeight = 1920, float frameDelta = 1f / 60f)
    {
        Random.InitState(seed);
        Screen.SetSize(screenWidth, screenHeight);
        Scene = new Scene();
        FrameDelta = frameDelta;
        build?.Invoke(Scene);
        Scene.Load();
    }

    public void Frame() => Scene.Step(FrameDelta);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Scene.Step(FrameDelta);
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void RunSeconds(float seconds)
    {
        double end = Time.timeD + seconds - 1e-7;
        int guard = 0;
        while (Time.timeD < end && guard++ < 10_000_000) Scene.Step(FrameDelta);
    }

    /// <summary>Runs frames until the condition holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Scene.Step(FrameDelta);
        }
        return condition();
    }

    public void PointerDown(float x, float y) => Input.SetPointer(true, new Vector2(x, y));
    public void PointerMove(float x, float y) => Input.SetPointer(true, new Vector2(x, y));
    public void PointerUp(float x, float y) => Input.SetPointer(false, new Vector2(x, y));
    public void PointerUp() => Input.SetPointer(false, Input.pointerPosition);
}
