using System.Globalization;
using Lanecaster.Engine;

namespace Lanecaster.Benchmarks;

/// <summary>
/// Plays one level with the bot twice, laying out everything at every pass and then skipping what did not change,
/// and prints how many passes placed anything (and how many of them came before the pointer events) and how many
/// objects they placed per frame.
/// </summary>
public static class LayoutProbe
{
    public static void Run(int level)
    {
        foreach (bool full in new[] { true, false })
        {
            using var run = new PlayBench.PlayRun(level);
            var scene = run.Host.Scene;
            scene.uiAlwaysFull = full;
            long frames = Time.frameCount;
            double seconds = run.PlayToEnd(null);
            frames = Time.frameCount - frames;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"LayoutProbe level {level}, {(full ? "full every pass" : "skipping")}: {frames} frames ({seconds:0.00} game s), " +
                $"{scene.uiPasses} passes laid out ({(double)scene.uiPasses / frames:0.00} a frame, " +
                $"{(double)scene.uiPointerPasses / frames:0.000} before the pointer events, {scene.uiFullPasses} over everything), " +
                $"{(double)scene.uiNodesLaidOut / frames:0.0} objects placed a frame"));
        }
    }
}
