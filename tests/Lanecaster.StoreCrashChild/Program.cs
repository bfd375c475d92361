using Lanecaster.Engine;

// Usage: Lanecaster.StoreCrashChild <dataDir> <firstIndex>
// Writes preferences until killed. A number is printed only after its writes have returned,
// so every printed number is a write the store has promised to keep.
if (args.Length != 2 || !int.TryParse(args[1], out int first))
{
    Console.Error.WriteLine("usage: Lanecaster.StoreCrashChild <dataDir> <firstIndex>");
    return 64;
}

var output = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true, NewLine = "\n" };
output.WriteLine("opening");
using PreferenceStore store = PreferenceStore.Open(args[0]);
if (!store.IsPersistent)
{
    output.WriteLine("not-persistent");
    return 2;
}

// Bounded so that an orphaned child cannot run forever.
for (int i = first; i < first + 1_000_000; i++)
{
    store.SetInt($"k{i}", i);
    store.SetInt("counter", i);
    store.SetString("last", $"v{i}");
    output.WriteLine(i);
}
return 0;
