using Lanecaster.Engine;
using Lanecaster.Game.Content;

namespace Lanecaster.Game;

/// <summary>The game's scene on the engine's host, as the program runs it and the tests and benchmarks step it.</summary>
public static class GameHost
{
    /// <summary>The portrait picture the program draws; screen positions are in these pixels.</summary>
    public const int ScreenWidth = 540;
    public const int ScreenHeight = 960;
    public const float FrameDelta = 1f / 60f;

    /// <summary>
    /// Builds the scene and runs its creation hooks; <paramref name="configure"/> sees the scene's parts before
    /// they do. A null <paramref name="seed"/> leaves the generator seeded from the clock.
    /// </summary>
    public static HeadlessHost Create(int? seed, Action<SceneRefs>? configure = null) =>
        new(scene =>
        {
            var refs = GameScene.Build(scene);
            configure?.Invoke(refs);
        }, seed, ScreenWidth, ScreenHeight, FrameDelta);
}
