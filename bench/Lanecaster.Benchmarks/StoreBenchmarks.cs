using BenchmarkDotNet.Attributes;
using Lanecaster.Engine;

namespace Lanecaster.Benchmarks;

// Every file write is a committed, synced transaction, so SetInt on disk measures the storage's sync cost.
[MemoryDiagnoser]
public class StoreBenchmarks
{
    private string dir = "";
    private PreferenceStore disk = null!;
    private PreferenceStore memory = null!;
    private int n;

    [GlobalSetup]
    public void Setup()
    {
        dir = Path.Combine(Path.GetTempPath(), "lanecaster-bench", Guid.NewGuid().ToString("N"));
        disk = PreferenceStore.Open(dir);
        memory = PreferenceStore.InMemory();
        disk.SetInt("TotalGold", 1);
        memory.SetInt("TotalGold", 1);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        disk.Dispose();
        memory.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    [Benchmark]
    public void SetIntOnDisk() => disk.SetInt("TotalGold", n++);

    [Benchmark]
    public void SetIntInMemory() => memory.SetInt("TotalGold", n++);

    [Benchmark]
    public int GetIntOnDisk() => disk.GetInt("TotalGold");

    [Benchmark]
    public bool HasKeyOnDisk() => disk.HasKey("TotalGold");
}
