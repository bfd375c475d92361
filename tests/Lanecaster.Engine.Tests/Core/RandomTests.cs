/*
 * Draws many values from Random.Range and checks their bounds, spread and repeatability. The
 * generator is reached through static calls, so each case seeds it first, through Random.InitState
 * or by constructing a HeadlessHost, and draws the same values on every run; the spread check
 * therefore cannot pass one time and fail the next.
 */
namespace Lanecaster.Engine.Tests.Core;

public class RandomTests
{
    // Bounds, then the lowest and highest value expected; every value between must turn up.
    [Theory]
    [InlineData(0, 10, 0, 9)]
    [InlineData(-13, -8, -13, -9)]
    [InlineData(-8, -13, -12, -8)]
    [InlineData(3, 4, 3, 3)]
    [InlineData(4, 3, 4, 4)]
    [InlineData(5, 5, 5, 5)]
    [InlineData(-2, 2, -2, 1)]
    [InlineData(2, -2, -1, 2)]
    public void Range_DrawsEveryValueBetweenTheBounds_AndNoOther(int a, int b, int lo, int hi)
    {
        Random.InitState(11);
        var counts = new Dictionary<int, int>();
        for (int i = 0; i < 20_000; i++)
        {
            // The first bound is included and the second left out, in either direction: (-8, -13)
            // gives -12 to -8. Equal bounds return that value.
            int v = Random.Range(a, b);
            counts[v] = counts.GetValueOrDefault(v) + 1;
        }
        // Comparing the sorted keys with the full run of integers catches a missing value as well
        // as a stray one.
        Assert.Equal(Enumerable.Range(lo, hi - lo + 1), counts.Keys.Order());
        // Roughly uniform: each value within a fifth of its fair share.
        double fair = 20_000.0 / counts.Count;
        // With ten possible values the fair share is 2000, so each must turn up between 1600 and
        // 2400 times.
        Assert.All(counts.Values, n => Assert.InRange(n, fair * 0.8, fair * 1.2));
    }

    [Theory]
    [InlineData(int.MinValue, int.MaxValue)]
    [InlineData(int.MaxValue, int.MinValue)]
    public void Range_AtTheExtremes_StaysInside(int a, int b)
    {
        // The distance between these bounds does not fit in an int, so a range computed in 32-bit
        // signed arithmetic would overflow.
        Random.InitState(3);
        for (int i = 0; i < 1000; i++)
        {
            long v = Random.Range(a, b);
            if (a < b) Assert.True(v < b);
            else Assert.True(v > b);
        }
    }

    [Fact]
    public void Seed_MakesTheSequenceRepeat()
    {
        static int[] Draw(int seed)
        {
            Random.InitState(seed);
            return Enumerable.Range(0, 200).Select(_ => Random.Range(-8, -13) + Random.Range(0, 1000)).ToArray();
        }
        Assert.Equal(Draw(42), Draw(42));
        Assert.NotEqual(Draw(42), Draw(43));

        // Constructing a host with a seed restarts the sequence by itself; no frame has to run.
        new HeadlessHost(seed: 5);
        int[] a = Enumerable.Range(0, 50).Select(_ => Random.Range(0, 1 << 20)).ToArray();
        new HeadlessHost(seed: 5);
        int[] b = Enumerable.Range(0, 50).Select(_ => Random.Range(0, 1 << 20)).ToArray();
        Assert.Equal(a, b);
    }

    [Fact]
    public void FloatRange_StaysWithinItsBounds()
    {
        Random.InitState(9);
        for (int i = 0; i < 10_000; i++) Assert.InRange(Random.Range(-1.5f, 2.5f), -1.5f, 2.5f);
    }
}
