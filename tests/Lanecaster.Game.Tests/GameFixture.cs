using Lanecaster.Engine;
using Lanecaster.Game.Content;

namespace Lanecaster.Game.Tests;

/// <summary>The whole scene, built headless with a fixed step and a seeded random; creation hooks have run.</summary>
public sealed class GameFixture
{
    public HeadlessHost Host { get; }
    public SceneRefs Refs { get; }

    public GameFixture(int seed = 1)
    {
        // The preference store is not in the engine yet: once it is, point it at a fresh in-memory store here,
        // before the scene is built, because LevelManager's creation hook already reads it.

        SceneRefs? refs = null;
        Host = new HeadlessHost(scene => refs = GameScene.Build(scene), seed);
        Refs = refs!;
    }

    public Scene Scene => Host.Scene;
}
