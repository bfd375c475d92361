/*
 * Picks a probe, profile or report by the first argument, runs it and returns; other command lines
 * go to BenchmarkDotNet's switcher. Numeric arguments are parsed culture-invariantly, and a
 * malformed one throws.
 */
using BenchmarkDotNet.Running;
using Lanecaster.Benchmarks;

// Accepts further arguments and passes them all on; the other switches match only with exactly
// two.
if (args.Length >= 2 && args[0] == "--level-alloc")
{
    LevelAlloc.Run(args);
    return;
}
if (args.Length == 2 && args[0] == "--alloc-probe")
{
    AllocProbe.Run(int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture));
    return;
}
if (args.Length == 2 && args[0] == "--recycle-probe")
{
    RecycleProbe.Run(int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture));
    return;
}
if (args.Length == 2 && args[0] == "--layout-probe")
{
    LayoutProbe.Run(int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture));
    return;
}
if (args.Length == 2 && args[0] == "--play-profile")
{
    Console.WriteLine(PlayProfile.Measure(int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture), repeats: 3));
    return;
}
if (args.Length == 2 && args[0] == "--replay")
{
    ReplayBench.Run(int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture));
    return;
}
if (args.Length == 2 && args[0] == "--summary")
{
    File.WriteAllText(Path.Combine(args[1], "SUMMARY.md"), Summary.Build(args[1]));
    Console.WriteLine($"Summary written to {Path.Combine(args[1], "SUMMARY.md")}.");
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
