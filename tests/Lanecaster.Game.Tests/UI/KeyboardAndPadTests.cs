/*
 * Lets the autoplay bot play the same seeded game once with the pointer and once with keys or a
 * pad, and demands identical outcomes. Play runs one game to its end and condenses it into an
 * Outcome, which the tests then compare.
 */
using Lanecaster.Engine;
using Lanecaster.Game.Autoplay;
using Lanecaster.Game.Level;

namespace Lanecaster.Game.Tests.UI;

public sealed class KeyboardAndPadTests
{
    /// <summary>
    /// Record equality compares a list by reference, so the tests blank Results on both sides and
    /// compare the two lists separately, item by item.
    /// </summary>
    sealed record Outcome(List<LevelResult> Results, int Frames, int TotalGold, int StoredLevel,
        int Destroyed, int Failed, int Total, int HeartsLost, bool FinishShown);

    static Outcome Play(AutoplayDevice device, int seed, int levels, int missAttempts = 0)
    {
        using var game = new GameFixture(seed);
        var runner = new AutoplayRunner(new AutoplayOptions { Levels = levels, MissAttempts = missAttempts });
        runner.Bot.Device = device;
        // The bot ticks before the frame, so its input is seen in that same frame. The limit of
        // 72,000 frames, 20 minutes at 60 per second, turns a hang into a failure.
        for (int i = 0; i < 60 * 60 * 20 && !runner.Finished; i++)
        {
            runner.Tick();
            game.Frame();
        }
        Assert.True(runner.Finished, $"{device}: the run did not finish");
        Assert.False(runner.Stuck);
        // Everything is copied out here, before the fixture is disposed on return.
        return new Outcome(runner.Results.ToList(), Time.frameCount, PlayerPrefs.GetInt(PrefsKeys.TotalGold),
            PlayerPrefs.GetInt(PrefsKeys.CurrentLevelIndex), game.GM.DestroyedEnemies, game.GM.FailCounter,
            game.GM.TotalEnemies, game.UI.CurrentHeartFailIndex, game.UI.LevelFinishPanel.activeInHierarchy);
    }

    [Theory]
    [InlineData(AutoplayDevice.Keys)]
    [InlineData(AutoplayDevice.LetterKeys)]
    [InlineData(AutoplayDevice.PadStick)]
    [InlineData(AutoplayDevice.PadDPad)]
    public void Every_binding_plays_two_levels_exactly_as_the_pointer_does(AutoplayDevice device)
    {
        var pointer = Play(AutoplayDevice.Pointer, seed: 7, levels: 2);
        var other = Play(device, seed: 7, levels: 2);
        Assert.Equal(2, pointer.Results.Count(r => r.Completed));
        // Same frame count too: every press, turn and release landed in the same frame as the pointer's.
        Assert.Equal(pointer with { Results = null! }, other with { Results = null! });
        Assert.Equal(pointer.Results, other.Results);
    }

    [Theory]
    [InlineData(AutoplayDevice.Keys)]
    [InlineData(AutoplayDevice.PadStick)]
    public void A_lost_level_and_its_retry_go_the_same_way_by_keys_and_pad(AutoplayDevice device)
    {
        var pointer = Play(AutoplayDevice.Pointer, seed: 3, levels: 1, missAttempts: 1);
        var other = Play(device, seed: 3, levels: 1, missAttempts: 1);
        // One deliberate miss gives two results: the lost attempt and its retry.
        Assert.Equal(2, pointer.Results.Count);
        Assert.False(pointer.Results[0].Completed);
        Assert.Equal(pointer with { Results = null! }, other with { Results = null! });
        Assert.Equal(pointer.Results, other.Results);
    }
}
