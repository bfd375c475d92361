/*
 * Lets the autoplay bot play a seeded headless game, one bot tick before each game frame, until it
 * says it has finished, then checks the level count both in the bot and in the saved preferences.
 */
using Lanecaster.Engine;
using Lanecaster.Game.Autoplay;
using Lanecaster.Game.Level;
using Xunit.Abstractions;

namespace Lanecaster.Game.Tests.Play;

public sealed class AutoplayTests(ITestOutputHelper output)
{
    sealed class Lines(ITestOutputHelper o) : StringWriter
    {
        public override void WriteLine(string? value) => o.WriteLine(value ?? "");
    }

    /// <summary>
    /// The default cap is 60 * 60 * 20 = 72,000 frames, 20 minutes at 60 frames a second, so a
    /// stuck bot ends in a failed assertion and not in a hang.
    /// </summary>
    static void Run(GameFixture game, AutoplayRunner runner, int maxFrames = 60 * 60 * 20)
    {
        for (int i = 0; i < maxFrames && !runner.Finished; i++)
        {
            runner.Tick();
            game.Frame();
        }
    }

    [Fact]
    public void Bot_completes_levels_one_to_five_from_an_empty_store()
    {
        using var game = new GameFixture(seed: 7);
        var runner = new AutoplayRunner(new AutoplayOptions { Levels = 5 }, new Lines(output));
        Run(game, runner);
        Assert.True(runner.Finished);
        Assert.Equal(5, runner.LevelsCompleted);
        Assert.Equal(5, PlayerPrefs.GetInt(PrefsKeys.CurrentLevelIndex));
    }
}
