/*
 * Checks the coins that fly to the gold counter and what each landing pays. Playing builds a game
 * in mid-level, StartCoinMove launches a coin with a callback, and the tests then step frames,
 * since a flight advances by speed times frame time until that reaches 1. Flight tests pass
 * callbacks that count, to pin down position and timing; payout tests use FakeGoldInclude, which
 * raises TempGold and updates the counter. GoldManager.Instance is static, so it is read only
 * after Playing has built the game.
 */
using System.Numerics;
using Lanecaster.Engine;
using Lanecaster.Game.Level;
using Lanecaster.Game.Shop;

namespace Lanecaster.Game.Tests.Shop;

public class GoldTests
{
    /// <summary>
    /// The optional store action fills the preferences as the game is built, so stored gold is
    /// there from the start. The caller owns the returned fixture and must dispose it.
    /// </summary>
    static GameFixture Playing(Action<PreferenceStore>? store = null)
    {
        var game = new GameFixture(store: store);
        game.NoEscapes();
        game.StartPlaying();
        return game;
    }

    static GoldManager Gold => GoldManager.Instance;

    /// <summary>
    /// Relies on the newest coin being the manager's last child, so it has to be read straight
    /// after a launch.
    /// </summary>
    static Transform LastCoin() => Gold.transform.GetChild(Gold.transform.childCount - 1);

    [Fact]
    public void A_coin_is_destroyed_on_arrival_and_its_callback_runs_one_resumption_later()
    {
        using var game = Playing();
        int calls = 0;
        Gold.StartCoinMove(new Vector3(2, 1, 20), () => calls++);
        var coin = LastCoin();
        Assert.NotEqual(new Vector3(2, 1, 20), coin.position); // already a step along its path
        // The counter's position is in screen coordinates, so it needs a depth to become a world
        // point. The negated camera z gives the distance to the plane z = 0: a camera at z = -10
        // looking along z gets a depth of 10.
        var end = Camera.main!.ScreenToWorldPoint(new Vector3(Gold.target.position.X, Gold.target.position.Y, -Camera.main.transform.position.Z));
        // The coin runs straight from where the enemy fell to the counter, the same share of the way each step.
        var start = new Vector3(2, 1, 20);
        // The launch has already made step 1, so each position is checked before the frame that
        // makes the next step. With 1.8 per second and frames of 1/60 s the shares are 0.03, 0.06
        // and 0.09.
        for (int step = 1; step <= 3; step++)
        {
            var expected = start + (end - start) * Math.Clamp(Gold.speed * GameFixture.FrameDelta * step, 0f, 1f);
            Assert.True(Vector3.Distance(expected, coin.position) < 1e-3f, $"step {step}: coin at {coin.position}, not {expected}");
            game.Frame();
        }

        // Four steps are done by now. At 0.03 a step the flight ends on step 34, as 33 steps reach
        // only 0.99, which leaves about 30 frames to count. The limit of 200 ends the loop if a
        // coin never lands.
        int frames = 0;
        while (!coin.gameObject.destroyed && frames++ < 200)
        {
            Assert.Equal(0, calls);
            game.Frame();
        }
        Assert.True(coin.gameObject.destroyed);
        Assert.True(Vector3.Distance(end, coin.position) < 1e-4f);
        // The coin is already destroyed but the callback is still due; it comes with the next
        // frame, and the five frames after that show it doesn't repeat.
        Assert.Equal(0, calls);
        game.Frame();
        Assert.Equal(1, calls);
        game.Frames(5);
        Assert.Equal(1, calls);
        // 1.8 per second: well under a second in the air.
        Assert.InRange(frames, 30, 40);
    }

    [Theory]
    [InlineData(1.8f, 1f / 60f)]
    [InlineData(5f, 0.25f)] // one long frame covers the whole flight
    public void A_flight_ends_at_the_first_step_where_speed_times_time_reaches_one(float speed, float frameDelta)
    {
        using var game = Playing();
        // Speed and frame time are set before the launch because the launch itself makes the first
        // step with them.
        Gold.speed = speed;
        game.Host.FrameDelta = frameDelta;
        game.Frame(); // the start call steps with this frame's delta too
        int calls = 0;
        var cam = Camera.main!;
        var end = cam.ScreenToWorldPoint(new Vector3(Gold.target.position.X, Gold.target.position.Y, -cam.transform.position.Z));
        Gold.StartCoinMove(new Vector3(-2, 1, 25), () => calls++);
        var coin = LastCoin();
        // Step 1 ran inside the start call; each frame end runs one more.
        int steps = 1;
        // Watches the position instead of the destroyed flag, to find the exact step that puts the
        // coin on the counter. In the row with 5 and 0.25 the first step covers 1.25, so the loop
        // body never runs and steps stays 1.
        while (Vector3.DistanceSquared(coin.position, end) >= 1e-10f)
        {
            Assert.Equal(0, calls);
            game.Frame();
            steps++;
        }
        // Together the two bounds say that this step was the first to reach 1: at 1.8 and 1/60 s,
        // 34 steps give 1.02 and 33 give 0.99. The small tolerance allows for float rounding.
        Assert.True(speed * frameDelta * steps >= 1f - 1e-4f);
        Assert.True(speed * frameDelta * (steps - 1) < 1f);
        Assert.Equal(0, calls); // not in the step that placed the coin
        game.Frame();
        Assert.True(coin.gameObject.destroyed);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_coin_that_starts_on_the_counter_is_gone_at_once_yet_called_back_once_when_its_time_is_up()
    {
        using var game = Playing();
        var cam = Camera.main!;
        var end = cam.ScreenToWorldPoint(new Vector3(Gold.target.position.X, Gold.target.position.Y, -cam.transform.position.Z));
        int calls = 0;
        double started = Time.timeAsDouble;
        double calledAt = 0;
        // Start and end are the same point, so the coin goes by its position while the callback
        // still waits for the full flight time.
        Gold.StartCoinMove(end, () => { calls++; calledAt = Time.timeAsDouble; });
        var coin = LastCoin();
        game.Frame();
        Assert.True(coin.gameObject.destroyed);
        // Nothing moves the destroyed coin again.
        var marker = new Vector3(99, 99, 99);
        // If the flight still wrote to the coin, the marker would be overwritten during the next
        // second.
        coin.position = marker;
        game.RunSeconds(1f);
        Assert.Equal(marker, coin.position);
        Assert.Equal(1, calls);
        // A flight at 1.8 per second lasts about 0.556 s. The upper bound adds two and a half
        // frames of 1/60 s, because the call can come only on a frame.
        Assert.InRange(calledAt - started, 1 / 1.8 - 0.001, 1 / 1.8 + 2.5 / 60);
    }

    // Landed flights fly the next coins: whatever the flight before left behind, a new one starts from its own
    // point, runs its own callback once and never the old one again.
    [Theory]
    [InlineData("after a flight that landed")]
    [InlineData("after a flight that started on the counter")]
    [InlineData("while another is in the air")]
    [InlineData("started by the callback of one landing")]
    public void Each_flight_starts_afresh_and_calls_back_only_its_own_callback(string before)
    {
        using var game = Playing();
        var cam = Camera.main!;
        var end = cam.ScreenToWorldPoint(new Vector3(Gold.target.position.X, Gold.target.position.Y, -cam.transform.position.Z));
        var start = new Vector3(-3, 1, 30);
        int earlier = 0, calls = 0;
        Transform? coin = null;
        // Takes the coin right after its launch, before another one can become the last child.
        void Fly()
        {
            Gold.StartCoinMove(start, () => calls++);
            coin = LastCoin();
        }
        switch (before)
        {
            case "after a flight that landed":
                Gold.StartCoinMove(new Vector3(2, 1, 20), () => earlier++);
                // One second outlasts the flight of about 0.556 s, so the earlier coin has landed
                // and called back before the next launch.
                game.RunSeconds(1f);
                Fly();
                break;
            case "after a flight that started on the counter":
                Gold.StartCoinMove(end, () => earlier++);
                game.RunSeconds(1f);
                Fly();
                break;
            case "while another is in the air":
                Gold.StartCoinMove(new Vector3(2, 1, 20), () => earlier++);
                // Three frames leave the earlier coin near the start of its path, so two flights
                // overlap.
                game.Frames(3);
                Fly();
                break;
            default:
                // The second launch happens inside the first one's callback, so frames are run
                // until coin has been set.
                Gold.StartCoinMove(new Vector3(2, 1, 20), () => { earlier++; Fly(); });
                while (coin == null) game.Frame();
                break;
        }
        // Exactly one step is expected in every case. A coin launched from a callback in the
        // middle of a frame must not get a second step in that same frame.
        var first = start + (end - start) * Math.Clamp(Gold.speed * GameFixture.FrameDelta, 0f, 1f);
        Assert.True(Vector3.Distance(first, coin!.position) < 1e-3f, $"coin at {coin.position}, not {first}");
        game.RunSeconds(1f);
        Assert.True(coin.gameObject.destroyed);
        Assert.Equal((1, 1), (earlier, calls));
        // Another second would reveal a reused flight that calls an old or finished callback
        // again.
        game.RunSeconds(1f);
        Assert.Equal((1, 1), (earlier, calls));
    }

    [Fact]
    public void Two_coins_in_one_frame_each_pay_one_gold_and_run_one_completion_test()
    {
        using var game = Playing(s => s.SetInt(PrefsKeys.TotalGold, 120));
        Gold.TempGold = 3;
        using var log = Debug.Capture();
        Gold.StartCoinMove(new Vector3(2, 1, 20), () => Gold.FakeGoldInclude(1));
        Gold.StartCoinMove(new Vector3(-2, 1, 20), () => Gold.FakeGoldInclude(1));
        game.RunSeconds(1f);
        // The 3 earned before plus one for each coin makes 5, and the counter adds the stored 120
        // to show 125.
        Assert.Equal(5, Gold.TempGold);
        Assert.Equal("125", game.UI.GoldText.text);
        // Each completion test is recognised by its log line, so two landings must leave two
        // lines.
        Assert.Equal(2, log.Lines.Count(l => l.EndsWith("tempDestroyedEnemies")));
    }

    [Fact]
    public void Once_the_level_is_complete_arriving_coins_add_nothing()
    {
        using var game = Playing();
        // This first payment shows that gold does count before the level is marked complete, which
        // gives the second one something to differ from.
        Gold.FakeGoldInclude(1);
        Assert.Equal(("1", 1), (game.UI.GoldText.text, Gold.TempGold));
        game.Record.IsLevelComplete = true;
        using var log = Debug.Capture();
        Gold.FakeGoldInclude(1);
        Assert.Equal(("1", 1), (game.UI.GoldText.text, Gold.TempGold));
        // An empty log means the late coin ran no completion test either.
        Assert.Empty(log.Lines);
    }

    // The counter is set as a number; it must show the same totals, coin by coin, as the strings it showed before.
    [Theory]
    [InlineData(null, 0, "1,2,3")]
    [InlineData(120, 3, "124,125,126")]
    [InlineData(297, 0, "298,299,300")]
    [InlineData(-5, 0, "-4,-3,-2")]
    [InlineData(int.MaxValue - 1, 0, "2147483647,2147483647,2147483647")]
    public void The_counter_shows_each_total_a_landing_coin_makes(int? stored, int earned, string shown)
    {
        // A null row leaves the key unset, so counting starts from 0. In the row with 120 and 3,
        // the first coin shows 120 + 3 + 1 = 124. In the last row the first coin reaches
        // int.MaxValue, and later ones must stay there instead of wrapping to a negative number.
        using var game = Playing(s => { if (stored is { } t) s.SetInt(PrefsKeys.TotalGold, t); });
        Gold.TempGold = earned;
        var seen = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            Gold.FakeGoldInclude(1);
            var counter = game.UI.GoldText;
            // The counter may hold a number or a string. Whichever it holds, text must read the
            // same.
            string drawn = counter.TryGetNumber(out int n) ? n.ToString(System.Globalization.CultureInfo.CurrentCulture) : counter.text;
            Assert.Equal(drawn, counter.text);
            seen.Add(drawn);
            game.Frame();
        }
        Assert.Equal(shown, string.Join(",", seen));
    }
}
