using BenchmarkDotNet.Running;
using Lanecaster.Benchmarks;

if (args.Length == 2 && args[0] == "--alloc-probe")
{
    AllocProbe.Run(int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture));
    return;
}
if (args.Length == 2 && args[0] == "--replay")
{
    ReplayBench.Run(int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture));
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
