using System.Numerics;
using Lanecaster.Desktop.Rendering;

namespace Lanecaster.Desktop;

/// <summary>What the window loop needs from whatever runs the scene: the seam between raylib and the engine.</summary>
internal interface IGameRuntime
{
    /// <summary>Primary pointer for this frame, in engine screen pixels (y from the bottom), and where a new press went down.</summary>
    void SetPointer(bool held, Vector2 position, int screenWidth, int screenHeight, Vector2? pressPosition = null);

    void SendApplicationPause(bool paused);

    /// <summary>Runs one frame; when given a frame, fills it with what the scene shows at its render phase.</summary>
    void Step(float deltaTime, RenderFrame? frame);

    bool QuitRequested { get; }
}
