using System.Numerics;
using Lanecaster.Desktop.Rendering;

namespace Lanecaster.Desktop;

/// <summary>What the window loop needs from whatever runs the scene: the seam between raylib and the engine.</summary>
internal interface IGameRuntime
{
    /// <summary>Primary pointer for this frame, in engine screen pixels (y from the bottom).</summary>
    void SetPointer(bool held, Vector2 position, int screenWidth, int screenHeight);

    void SendApplicationPause(bool paused);

    void Step(float deltaTime);

    /// <summary>Gathers what is visible now into the frame (after clearing it).</summary>
    void Fill(RenderFrame frame);

    bool QuitRequested { get; }
}
