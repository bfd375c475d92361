using Lanecaster.Engine;
using Lanecaster.Game.Content;

namespace Lanecaster.Benchmarks;

internal static class LevelBenchScene
{
    /// <summary>The game scene exactly as the program builds it.</summary>
    public static SceneRefs Build(Scene scene) => GameScene.Build(scene);
}
