using Lanecaster.Engine;
using Lanecaster.Game.Content;

namespace Lanecaster.Game;

/// <summary>What a run of the game is started with; nothing of it is looked up behind the caller's back.</summary>
public sealed record GameSetup
{
    /// <summary>The portrait picture the program draws; screen positions are in these pixels.</summary>
    public const int DefaultScreenWidth = 540;
    public const int DefaultScreenHeight = 960;

    /// <summary>Where the analytics file and the advertisement settings live; null keeps them off the disk.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Seeds the engine's generator; null leaves it seeded from the clock, so runs differ.</summary>
    public int? Seed { get; init; } = 1;

    public int ScreenWidth { get; init; } = DefaultScreenWidth;
    public int ScreenHeight { get; init; } = DefaultScreenHeight;

    /// <summary>Advertising settings to play with instead of loading them from the data folder and the environment.</summary>
    public Services.AdSettings? Ads { get; init; }

    /// <summary>The fixed frame delta of a run without a window.</summary>
    public float FrameDelta { get; init; } = 1f / 60f;
}

/// <summary>The game's scene on the engine's host, as the program runs it and the tests and benchmarks step it.</summary>
public static class GameHost
{
    /// <summary>Builds the scene and runs its creation hooks; <paramref name="configure"/> sees the scene's parts before they do.</summary>
    public static HeadlessHost Create(GameSetup setup, Action<SceneRefs>? configure = null) =>
        new(scene =>
        {
            var refs = GameScene.Build(scene, setup.DataFolder, setup.Ads);
            configure?.Invoke(refs);
        }, setup.Seed, setup.ScreenWidth, setup.ScreenHeight, setup.FrameDelta);
}
